using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;
using Tamarisk.Analytics;

namespace Hexstomp.Game.Tests.EndOfLevel;

/// <summary>
/// A started player (the game's template) standing on one tile, with the stick, the result screen,
/// analytics, the effects registry and a level registry.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="enemies">Enemies the registry counts (placed far away, so the level is not won at once).</param>
    public PlayerScene(int enemies = 1)
    {
        var scene = World.CreateNode("scene");
        Stats = scene.AddComponent<StatManager>();
        Score = scene.AddComponent<ScoreController>();
        Effects = scene.AddComponent<VFXManager>();
        Effects.listOfFx.AddRange(EffectTemplates.All);
        Levels = scene.AddComponent<LevelManager>();
        Levels.Enabled = false;
        Levels.currentLevel = 3;
        var analytics = World.CreateNode("analytics");
        Analytics = analytics.AddComponent<RecordingAnalytics>();
        analytics.AddComponent<AnalyticsManager>().SetServices(Analytics);
        Screen = ResultScreenBuilder.Build(World);
        Stick = JoystickTemplate.Build<FixedJoystick>(JoystickTemplate.CreateCanvas(World).Node);

        LevelRoot = World.Instantiate(new Template("level", root => Build(root, enemies)), Vector3.Zero, Quaternion.Identity);
        Registry = EnemyManager.instance!;
        Player = HexPlayer.instance!;
        Tile = LevelRoot.GetComponentInChildren<HexTile>()!;
        World.Step(Frame);
    }

    public World World { get; } = new();

    public StatManager Stats { get; }

    public ScoreController Score { get; }

    public VFXManager Effects { get; }

    public LevelManager Levels { get; }

    public RecordingAnalytics Analytics { get; }

    public UIMainScreen Screen { get; }

    public FixedJoystick Stick { get; }

    public Node LevelRoot { get; }

    public EnemyManager Registry { get; }

    public HexPlayer Player { get; }

    public HexTile Tile { get; }

    public PlayerStateMachine Machine => Player.playerSM!;

    public bool ScreenShown => Screen.statusTxt!.Node.ActiveSelf;

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => World.StepFor(seconds, Frame);

    /// <summary>A minion beside the player, started and held in place.</summary>
    public Minion Minion(float x)
    {
        var node = World.Instantiate(EnemyTemplates.Minion, new Vector3(x, 2f, 0f), Quaternion.Identity, LevelRoot);
        var minion = node.GetComponent<Minion>()!;
        minion.rB!.IsKinematic = true;
        World.Step(Frame);
        return minion;
    }

    /// <summary>A trigger with the given tag (a bullet, a melee hit object) inside the player's body; it touches at the next physics step.</summary>
    public Collider Hitter(string tag)
    {
        var node = World.CreateNode(tag, LevelRoot);
        node.Tag = tag;
        node.Position = Player.Node.Position + new Vector3(0f, 0f, 0.1f);
        var shape = node.AddComponent<SphereCollider>();
        shape.IsTrigger = true;
        shape.Radius = 0.1f;
        return shape;
    }

    public void Dispose()
    {
        World.Dispose();
    }

    private void Build(Node root, int enemies)
    {
        World.CreateNode("enemies", root).AddComponent<EnemyManager>();
        for (var i = 0; i < enemies; i++)
        {
            World.Instantiate(EnemyTemplates.MeleeEnemy, new Vector3(100f + (10f * i), 2f, 100f), Quaternion.Identity, root)
                .GetComponent<AI>()!.rB!.IsKinematic = true;
        }

        TestTiles.AddTile(root, Vector3.Zero, "tile");
        PlayerTemplate.Build(World, root, new Vector3(0f, 2f, 0f));
    }
}
