using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Tamarisk.Analytics;

namespace Hexstomp.Game.Tests.EndOfLevel;

/// <summary>
/// The hex game's scene, as the program builds it, run headless; the analytics adapters are
/// replaced by one that records the levels reported as achieved. The levels are the shipped ones
/// unless a test gives its own.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly Vector2 Screen = new(540f, 960f);

    /// <param name="preferences">The world's preference store; null for the one of the test run's folders.</param>
    public LevelWorld(int startLevel = 1, IReadOnlyList<LevelData>? levels = null, PreferenceStore? preferences = null)
    {
        if (preferences is not null)
        {
            World.Services.Set(preferences);
        }

        World.Input.SetScreenSize(Screen);
        HexGameScene.Register(World);
        World.LoadSceneNow(HexGameScene.Name, new HexGameArgs(startLevel));
        Levels = LevelManager.instance!;
        if (levels is not null)
        {
            Levels.levels.Clear();
            var content = HexGameScene.Content(World);
            for (var i = 0; i < levels.Count; i++)
            {
                Levels.levels.Add(LevelTemplateBuilder.Build(levels[i], i + 1, content));
            }

            Levels.currentLevel = Math.Clamp(startLevel, 1, levels.Count);
        }

        Analytics = World.CreateNode("Recorder").AddComponent<RecordingAnalytics>();
        AnalyticsManager.Instance!.SetServices(Analytics);
        Screen_ = UIMainScreen.instance ?? World.FindFirst<UIMainScreen>()!;
        Assert.True(World.StepUntil(() => Levels.CurrentLevelConroller.IsAlive(), 5, Frame), "The first level did not load.");
    }

    public World World { get; } = new();

    public RecordingAnalytics Analytics { get; }

    public UIMainScreen Screen_ { get; }

    public LevelManager Levels { get; }

    public ScoreController Score => ScoreController.instance!;

    public bool ResultShown => Screen_.statusTxt!.Node.ActiveSelf;

    /// <summary>A level of its own from map rows, with the shipped levels' bounce.</summary>
    public static LevelData FromMap(params string[] rows)
    {
        var json = "{\"name\": \"test\", \"bounce\": {\"maxHeight\": 0.55, \"timeBetweenWave\": 0.11, \"timer\": 0.5, \"curve\": [[0, 0], [0.3, 1], [0.65, -0.25], [1, 0]]}, \"map\": ["
            + string.Join(", ", rows.Select(r => $"\"{r}\"")) + "]}";
        Assert.True(LevelDataReader.TryRead("test.json", json, out var level, out var error), error);
        return level!;
    }

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    public void Dispose() => World.Dispose();
}
