using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Persistence;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Loop;

/// <summary>
/// A world with a game loop controller over a storage of prefab levels ("L0", "L1", …) and a fresh
/// preference store. Every state change is logged with the stored progress seen at that moment.
/// </summary>
internal sealed class LoopFixture : IDisposable
{
    private readonly TempPreferences preferences = new();

    public LoopFixture(int levelCount = 3, bool withStorage = true)
    {
        World = preferences.NewWorld();
        Storage = new LevelStorage();
        for (var i = 0; i < levelCount; i++)
        {
            Storage.levelAssets.Add(Level($"L{i}"));
        }

        Controller = World.CreateNode("Game").AddComponent<StateGameController>();
        if (withStorage)
        {
            Controller.LevelStorage = Storage;
        }

        Controller.StateChanged += () => Log.Add($"{Controller.CurrentState} progress {Controller.playerAchievedLevel.Value}");
    }

    public World World { get; }

    public StateGameController Controller { get; }

    public LevelStorage Storage { get; }

    public List<string> Log { get; } = [];

    /// <summary>The level of the current session.</summary>
    public ScriptedLevel Current => (ScriptedLevel)Controller.CurrentSession!.LevelController;

    /// <summary>Index of the current session's level in the storage.</summary>
    public int CurrentIndex => Storage.GetLevelIndex(Controller.CurrentSession!.LevelAsset);

    public int StoredProgress
    {
        get => Controller.playerAchievedLevel.Value;
        set => Controller.playerAchievedLevel.Value = value;
    }

    /// <summary>A prefab level whose root carries a <see cref="ScriptedLevel"/> logging to <see cref="Log"/>.</summary>
    public PrefabBasedLevelAsset Level(string name) => new()
    {
        world = World,
        levelPrefab = new Template(name, root => root.AddComponent<ScriptedLevel>().Log = Log),
    };

    /// <summary>Ends the current level and lets the session routine see it.</summary>
    public void Finish(bool won)
    {
        Current.Finish(won);
        World.Step(1f / 60f);
    }

    public void Dispose()
    {
        World.Dispose();
        preferences.Dispose();
    }
}
