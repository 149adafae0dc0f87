using System.Numerics;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Hexstomp.Game.Tests.Persistence;
using Tamarisk;
using Tamarisk.Analytics;
using Tamarisk.Template;

namespace Hexstomp.Game.Tests.Framework.Loop;

/// <summary>
/// A template game built as a scene would build it: the loop controller over three prefab levels
/// with the loop manager, the analytics emitter, the end sounds and the win particles on its node,
/// the game-over panel (fading, with replay and next buttons) and an analytics manager whose one
/// adapter records the level events. Nothing has started until the first <see cref="Step"/>.
/// </summary>
internal sealed class TemplateFixture : IDisposable
{
    private readonly TempPreferences preferences = new();

    public TemplateFixture(bool withStorage = true, bool withAnalytics = true, bool panelShownAtStart = false)
    {
        World = preferences.NewWorld();
        World.BeginBatch();
        for (var i = 0; i < 3; i++)
        {
            var name = $"L{i}";
            Storage.levelAssets.Add(new PrefabBasedLevelAsset
            {
                world = World,
                levelPrefab = new Template(name, root => root.AddComponent<ScriptedLevel>()),
            });
        }

        if (withAnalytics)
        {
            var recorder = World.CreateNode("Recorder").AddComponent<LevelRecorder>();
            recorder.Log = Reports;
            World.CreateNode("Analytics").AddComponent<AnalyticsManager>().SetServices(recorder);
        }

        var canvas = UIBuilder.CreateCanvas(World, "Canvas", new Vector2(1080, 1920));
        var panelRoot = UIBuilder.CreateStretched(canvas.Node, "Game Over");
        GameOver = panelRoot.Node.AddComponent<GameOverUI>();
        var panel = UIBuilder.CreateStretched(panelRoot.Node, "Panel");
        Fader = panelRoot.Node.AddComponent<CanvasGroupVisibility>();
        Fader._Container = panel;
        Fader._CanvasGroup = panel.Node.AddComponent<CanvasGroup>();
        Fader._ShowByDefault = panelShownAtStart;
        GameOver.title = UIBuilder.CreateText(panel.Node, "Title", "", 60, Color.White, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(800, 100));
        GameOver.replayButton = UIBuilder.CreateButton(panel.Node, "Replay", "REPLAY", new Vector2(0.5f, 0.4f), new Vector2(-200, 0), new Vector2(300, 120), Color.White, Color.Black);
        GameOver.nextButton = UIBuilder.CreateButton(panel.Node, "Next", "NEXT", new Vector2(0.5f, 0.4f), new Vector2(200, 0), new Vector2(300, 120), Color.White, Color.Black);
        var stateUI = World.CreateNode("State UI").AddComponent<StateUIController>();
        stateUI.gameOverUI = GameOver;

        var game = World.CreateNode("Game");
        Controller = game.AddComponent<StateGameController>();
        if (withStorage)
        {
            Controller.LevelStorage = Storage;
        }

        var loop = game.AddComponent<StateBasedGameLoopManager>();
        loop.stateUI = stateUI;
        loop.OnValidate(); // takes the controller from its own node
        game.AddComponent<StateBasedAnalyticsEmitter>().gameController = Controller;

        // The sound player finds the controller on its own node by itself.
        Sounds = game.AddComponent<StateBasedLevelEndSoundFX>();
        Sounds.winSound = Source("win");
        Sounds.loseSound = Source("lose");

        Particles = World.CreateNode("Confetti").AddComponent<ParticleSystem>();
        Particles.PlayOnStart = false;
        var particles = game.AddComponent<StateBasedWinParticleController>();
        particles.winParticle = Particles;
        particles.gameController = Controller;
        World.EndBatch();
    }

    public World World { get; }

    public LevelStorage Storage { get; } = new();

    public StateGameController Controller { get; }

    public GameOverUI GameOver { get; }

    public CanvasGroupVisibility Fader { get; }

    public StateBasedLevelEndSoundFX Sounds { get; }

    public ParticleSystem Particles { get; }

    /// <summary>The level events the analytics adapter received: "started 0", "achieved 0", …</summary>
    public List<string> Reports { get; } = [];

    public int CurrentIndex => Storage.GetLevelIndex(Controller.CurrentSession!.LevelAsset);

    public ScriptedLevel Current => (ScriptedLevel)Controller.CurrentSession!.LevelController;

    /// <summary>Clips played so far, by name.</summary>
    public List<string> Played()
    {
        var device = (SilentAudioDevice)World.GetSystem<AudioSystem>().Device;
        return device.Plays.Select(p => p.ClipName).ToList();
    }

    public bool PanelVisible => Fader._Container!.Node.ActiveSelf;

    public float PanelAlpha => Fader._CanvasGroup!.Alpha;

    public (bool Replay, bool Next) Buttons => (GameOver.replayButton!.Node.ActiveSelf, GameOver.nextButton!.Node.ActiveSelf);

    public void Step(int frames = 1) => World.StepFrames(frames);

    /// <summary>Ends the current level and lets the panel finish fading.</summary>
    public void Finish(bool won)
    {
        Current.Finish(won);
        Step(40);
    }

    public void Dispose()
    {
        World.Dispose();
        preferences.Dispose();
    }

    private AudioSource Source(string clipName)
    {
        var source = World.CreateNode(clipName + " sound").AddComponent<AudioSource>();
        source.Clip = new AudioClip(clipName, new float[441], 44100);
        return source;
    }

    private sealed class LevelRecorder : AnalyticsService, LevelStartedEvent.ILogger, LevelAchievedEvent.ILogger
    {
        public List<string> Log { get; set; } = [];

        public void LevelStarted(int levelIndex) => Log.Add($"started {levelIndex}");

        public void LevelAchieved(int levelIndex) => Log.Add($"achieved {levelIndex}");

        public override void SendEventLog(string eventKey, Dictionary<string, object> additionData) => Log.Add(eventKey);
    }
}
