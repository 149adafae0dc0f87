/*
 * Builds the whole demo in code inside one world batch. BuildScene makes the camera, the level
 * list and the canvas, then the game node whose components run the loop. The HUD comes first in
 * the UI because the game-over and pause builders store texts, buttons and button positions in it;
 * it receives the controller last, since that exists only once the game node does. Levels are held
 * as templates, whose callbacks add the floor, the walls and the level component under a given
 * root. The class itself keeps just colours and anchors, so no state passes from one build to the
 * next.
 */
using System.Numerics;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;
using Tamarisk.Analytics;
using Tamarisk.Template;

/// <summary>
/// A small game on the framework's state-based loop: each level scatters bouncing balls on a
/// walled floor, and the player taps them all before the time runs out. The loop's template
/// components fade in the game-over panel with its replay and next buttons, play the end sounds
/// and the win confetti, and report the level events to the local event log. P or Space pauses.
/// </summary>
public static class TemplateDemoScene
{
    private static readonly Color Ink = Color.FromHex(0x2B3A55);
    private static readonly Color Card = new(0.98f, 0.97f, 0.93f);
    private static readonly Color Go = Color.FromHex(0x3FB56B);
    private static readonly Color Again = Color.FromHex(0xF0A030);
    private static readonly Color Bar = new(0.08f, 0.1f, 0.16f, 0.72f);
    /// <summary>
    /// Anchors are fractions of the parent, with Y pointing up: (0.5, 1) is the middle of the top
    /// edge, so offsets from Top are negative to move down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        // Every component's creation runs once the whole scene is wired, however Build is called.
        world.BeginBatch();
        // The finally closes the batch even when building throws, so the world is not left with it
        // open. The null check stays outside, before there is a batch to close.
        try
        {
            BuildScene(world);
        }
        finally
        {
            world.EndBatch();
        }
    }

    /// <summary>
    /// The order matters: the canvas parts must exist before the game node, because the state UI
    /// takes the game-over screen, and the HUD must exist before the parts that write into it.
    /// </summary>
    private static void BuildScene(World world)
    {

        var camera = world.CreateNode("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // A steep view from the south side: the camera is 19.5 up and 6 back from its target (5.6
        // + 0.4), so it looks down at about 73 degrees.
        camera.Position = new Vector3(0, 19.5f, -5.6f);
        camera.LookAt(new Vector3(0, 0, 0.4f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 50f;
        lens.ClearColor = Color.FromHex(0x1D2633);

        var sun = world.CreateNode("Sun");
        sun.EulerAngles = new Vector3(60, -25, 0);
        sun.AddComponent<DirectionalLight>();

        // The arguments are balls, seconds, speed and radius. Each level adds balls, makes them
        // faster and smaller, and leaves less time for each: 10 / 3 is about 3.3 s a ball in the
        // first, then 2 s, 1.5 s and 1.25 s. Keep that falling ratio in mind when changing a count
        // or a time limit.
        var storage = new LevelStorage();
        storage.levelAssets.Add(Level(world, "Warm-up", 3, 10f, 1.6f, 0.75f, Color.FromHex(0x3C6E71)));
        storage.levelAssets.Add(Level(world, "Busy floor", 5, 10f, 2.6f, 0.65f, Color.FromHex(0x4A5D8F)));
        storage.levelAssets.Add(Level(world, "Quick hands", 6, 9f, 3.4f, 0.55f, Color.FromHex(0x7A4E7E)));
        storage.levelAssets.Add(Level(world, "Frenzy", 8, 10f, 4f, 0.5f, Color.FromHex(0x8F5A3C)));

        var analytics = world.CreateNode("Analytics");
        // A manager kept from an earlier scene stays; this one then removes itself with its adapters.
        analytics.AddComponent<AnalyticsManager>().SetServices(analytics.AddComponent<GameAnalyticsService>(), analytics.AddComponent<FacebookAnalyticsService>());

        var canvas = UIBuilder.CreateCanvas(world, "Template UI", new Vector2(1080, 1920));
        var hud = BuildHud(canvas.Node);
        var gameOver = BuildGameOver(canvas.Node, hud);
        hud.pauseOverlay = BuildPauseOverlay(canvas.Node, hud);

        var game = world.CreateNode("Game");
        var controller = game.AddComponent<StateGameController>();
        controller.LevelStorage = storage;
        var stateUI = game.AddComponent<StateUIController>();
        stateUI.gameOverUI = gameOver;
        var loop = game.AddComponent<StateBasedGameLoopManager>();
        loop.stateUI = stateUI;
        // OnValidate is called by hand, after the controller and the state UI are on the same node
        // and stateUI is assigned. The confetti controller's call likewise follows the assignment
        // of its particles.
        loop.OnValidate();
        var emitter = game.AddComponent<StateBasedAnalyticsEmitter>();
        emitter.OnValidate();

        var sounds = game.AddComponent<StateBasedLevelEndSoundFX>();
        sounds.winSound = Source(world, "Win Sound", SoundLibrary.Win, 1f);
        sounds.loseSound = Source(world, "Lose Sound", SoundLibrary.Lose, 1f);
        var music = Source(world, "Music", SoundLibrary.Background, 0.3f);
        music.Loop = true;
        // Setting this after the component was added still works, because the open batch holds
        // back its creation until the scene is wired.
        music.PlayOnAwake = true;

        var confetti = game.AddComponent<StateBasedWinParticleController>();
        confetti.winParticle = Confetti(world);
        confetti.OnValidate();

        // Closes the circle between UI and game: the HUD was made before the controller, so this
        // reference can only be filled here. It must be set before the batch ends.
        hud.controller = controller;
        hud.gameOver = gameOver;
    }

    /// <summary>
    /// Describes a level without building it: the callback captures these arguments and makes the
    /// nodes under the root it is given. Everything it creates hangs from that root, including the
    /// audio source for the level's effects, so a level carries its own parts.
    /// </summary>
    private static PrefabBasedLevelAsset Level(World world, string name, int balls, float seconds, float speed, float radius, Color floor)
    {
        return new PrefabBasedLevelAsset
        {
            world = world,
            levelPrefab = new Hexstomp.Engine.Scene.Template(name, root =>
            {
                var level = root.AddComponent<TargetRushLevel>();
                level.targetCount = balls;
                level.timeLimit = seconds;
                level.speed = speed;
                level.targetRadius = radius;
                level.effects = root.AddComponent<AudioSource>();
                level.popSound = SoundLibrary.Coin;
                level.tickSound = SoundLibrary.Tick;
                // The arena's size is read from the level component, so the floor and walls follow
                // its half size instead of repeating it. X is the width and Y the depth along the
                // world's Z axis.
                var size = level.arenaHalfSize * 2f;

                var ground = root.World.CreateNode("Floor", root);
                var renderer = ground.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.Plane(size);
                renderer.SharedMaterial = new Material(name + " floor", floor);

                var wallMaterial = new Material(name + " wall", Color.FromHex(0xE8E2D0));
                // Walls are 0.3 thick and centred 0.15 beyond the floor's edge, so their inner
                // faces meet it. The north and south walls are 0.6 longer to fill the corners: for
                // a floor 10 wide, the east wall covers X from 5 to 5.3 and the north wall is 10.6
                // long, from -5.3 to 5.3. A height of 0.4 centred at 0.2 rests them on the floor.
                Wall(root, "Wall N", new Vector3(0, 0.2f, (size.Y * 0.5f) + 0.15f), new Vector3(size.X + 0.6f, 0.4f, 0.3f), wallMaterial);
                Wall(root, "Wall S", new Vector3(0, 0.2f, (-size.Y * 0.5f) - 0.15f), new Vector3(size.X + 0.6f, 0.4f, 0.3f), wallMaterial);
                Wall(root, "Wall E", new Vector3((size.X * 0.5f) + 0.15f, 0.2f, 0), new Vector3(0.3f, 0.4f, size.Y), wallMaterial);
                Wall(root, "Wall W", new Vector3((-size.X * 0.5f) - 0.15f, 0.2f, 0), new Vector3(0.3f, 0.4f, size.Y), wallMaterial);
            }),
        };
    }

    private static void Wall(Node level, string name, Vector3 at, Vector3 size, Material material)
    {
        var wall = level.World.CreateNode(name, level);
        wall.LocalPosition = at;
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size);
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Each source gets a node of its own, so its clip, volume and looping are set apart from the
    /// others.
    /// </summary>
    private static AudioSource Source(World world, string name, AudioClip clip, float volume)
    {
        var source = world.CreateNode(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    private static ParticleSystem Confetti(World world)
    {
        var node = world.CreateNode("Confetti");
        node.Position = new Vector3(0, 0.6f, 1.2f);
        var particles = node.AddComponent<ParticleSystem>();
        // Stays still until played; the win controller holds the reference.
        particles.PlayOnStart = false;
        // Room for one full run: a burst of 60 plus 70 a second for 0.7 s gives 109 particles. The
        // shortest life, 1.1 s, outlasts the emission, so they can all be alive together; raise
        // this limit along with the burst, rate or duration.
        particles.MaxParticles = 120;
        particles.Burst = 60;
        particles.RatePerSecond = 70f;
        particles.Duration = 0.7f;
        particles.LifetimeMin = 1.1f;
        particles.LifetimeMax = 1.8f;
        particles.SpeedMin = 6f;
        particles.SpeedMax = 11f;
        particles.ConeAngle = 38f;
        particles.Gravity = new Vector3(0, -12f, 0);
        particles.Drag = 0.4f;
        particles.StartSizeMin = 0.18f;
        particles.StartSizeMax = 0.34f;
        particles.EndSizeFactor = 0.3f;
        particles.Material = new Material("Confetti", Color.FromHex(0xFFD23F)) { Lit = false };
        return particles;
    }

    /// <summary>The top bar (level, balls left, seconds, pause), the time bar and the start hint.</summary>
    private static TemplateDemoHud BuildHud(Node canvas)
    {
        var hud = canvas.AddComponent<TemplateDemoHud>();
        var bar = UIBuilder.CreateImage(canvas, "Top Bar", ImageShape.RoundedRectangle, Bar, Top, new Vector2(0, -36), new Vector2(1010, 150), Top);
        bar.CornerRadius = 40;
        hud.levelText = UIBuilder.CreateText(bar.Node, "Level", "LEVEL 1", 54, Color.White, Centre, new Vector2(-330, 0), new Vector2(300, 100), TextAlignment.MiddleLeft, bold: true);
        UIBuilder.CreateImage(bar.Node, "Ball Icon", ImageShape.Circle, Color.FromHex(0xFFC23D), Centre, new Vector2(-95, 0), new Vector2(44, 44));
        hud.countText = UIBuilder.CreateText(bar.Node, "Balls", "0 / 0", 50, Color.White, Centre, new Vector2(20, 0), new Vector2(180, 100), TextAlignment.MiddleLeft, bold: true);
        UIBuilder.CreateImage(bar.Node, "Clock Icon", ImageShape.Ring, Color.White, Centre, new Vector2(215, 0), new Vector2(46, 46)).RingThickness = 7;
        hud.timeText = UIBuilder.CreateText(bar.Node, "Seconds", "0", 56, Color.White, Centre, new Vector2(300, 0), new Vector2(110, 100), TextAlignment.MiddleLeft, bold: true);
        hud.pauseButton = UIBuilder.CreateButton(bar.Node, "Pause", "II", Centre, new Vector2(430, 0), new Vector2(110, 110), Color.FromHex(0x5BC0EB), Color.White, 50);

        // The top bar ends 186 below the screen's top (36 + 150), which leaves a gap of 20 above
        // this track. Its width is the HUD's own timeFillWidth plus 12, and the fill starts 6 in,
        // so a full bar has a margin of 6 at both ends.
        var track = UIBuilder.CreateImage(canvas, "Time Track", ImageShape.RoundedRectangle, Bar, Top, new Vector2(0, -206), new Vector2(hud.timeFillWidth + 12, 36), Top);
        track.CornerRadius = 18;
        track.RaycastTarget = false;
        hud.timeFill = UIBuilder.CreateImage(track.Node, "Time Fill", ImageShape.RoundedRectangle, Color.FromHex(0x5BC0EB), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(hud.timeFillWidth, 24), new Vector2(0, 0.5f));
        hud.timeFill.CornerRadius = 12;
        hud.timeFill.RaycastTarget = false;

        var hintRoot = UIBuilder.CreateStretched(canvas, "Hint");
        var hintPanel = UIBuilder.CreateImage(hintRoot.Node, "Hint Panel", ImageShape.RoundedRectangle, Bar, Centre, new Vector2(0, 420), new Vector2(980, 150));
        hintPanel.CornerRadius = 40;
        hintPanel.RaycastTarget = false;
        // Empty here, as are the result and game-over titles; the words are supplied while the
        // game runs.
        hud.hintText = UIBuilder.CreateText(hintPanel.Node, "Hint Text", string.Empty, 54, Color.White, Centre, Vector2.Zero, new Vector2(940, 130), bold: true);
        hud.hint = Fader(hintRoot.Node, hintPanel.RectTransform!, 0.3f);
        return hud;
    }

    private static GameOverUI BuildGameOver(Node canvas, TemplateDemoHud hud)
    {
        var root = UIBuilder.CreateStretched(canvas, "Game Over");
        var gameOver = root.Node.AddComponent<GameOverUI>();
        var panel = UIBuilder.CreateStretched(root.Node, "Panel");
        UIBuilder.CreatePanel(panel.Node, "Shade", new Color(0.05f, 0.07f, 0.12f, 0.35f));
        // With a height of 600 and its centre 300 below the middle, the card reaches from the
        // middle of the screen downwards and leaves the upper half clear of it.
        var card = UIBuilder.CreateImage(panel.Node, "Card", ImageShape.RoundedRectangle, Card, Centre, new Vector2(0, -300), new Vector2(900, 600));
        card.CornerRadius = 48;
        gameOver.title = UIBuilder.CreateText(card.Node, "Title", string.Empty, 84, Ink, Top, new Vector2(0, -110), new Vector2(840, 120), bold: true);
        hud.resultText = UIBuilder.CreateText(card.Node, "Result", string.Empty, 44, Ink, Top, new Vector2(0, -225), new Vector2(840, 80));
        // Two places for the replay button: beside the next button, or centred when it stands
        // alone. At 330 wide, the pair covers -355 to -25 and 25 to 355, a gap of 50, so move both
        // if either width changes.
        hud.replayBesideNext = new Vector2(-190, 140);
        hud.replayAlone = new Vector2(0, 140);
        gameOver.replayButton = UIBuilder.CreateButton(card.Node, "Replay", "REPLAY", new Vector2(0.5f, 0f), hud.replayBesideNext, new Vector2(330, 140), Again, Color.White, 54);
        gameOver.nextButton = UIBuilder.CreateButton(card.Node, "Next", "NEXT", new Vector2(0.5f, 0f), new Vector2(190, 140), new Vector2(330, 140), Go, Color.White, 54);

        // The fader sits on the panel's root, which stays on; the panel itself goes off when clear.
        Fader(root.Node, panel, 0.5f);
        return gameOver;
    }

    /// <summary>A shade that fades and a card that slides down from above, moving as one.</summary>
    private static ComposeCanvasElementVisibilityController BuildPauseOverlay(Node canvas, TemplateDemoHud hud)
    {
        var shadeRoot = UIBuilder.CreateStretched(canvas, "Pause Shade");
        var shade = UIBuilder.CreatePanel(shadeRoot.Node, "Shade", new Color(0.05f, 0.07f, 0.12f, 0.6f));
        Fader(shadeRoot.Node, shade.RectTransform!, 0.25f);

        var card = UIBuilder.CreateImage(canvas, "Pause Card", ImageShape.RoundedRectangle, Card, Centre, Vector2.Zero, new Vector2(760, 520));
        card.CornerRadius = 48;
        UIBuilder.CreateText(card.Node, "Title", "PAUSED", 90, Ink, Top, new Vector2(0, -70), new Vector2(700, 130), bold: true);
        hud.resumeButton = UIBuilder.CreateButton(card.Node, "Resume", "RESUME", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(420, 140), Go, Color.White, 56);
        var slide = card.Node.AddComponent<RectTransformTween>();
        slide.container = card.RectTransform!;
        // Far enough to leave the view: the card is 520 high, so at 1500 its lower edge is 1240
        // above the centre, while the top of the 1920-high canvas is at 960.
        slide.hidePosition = new Vector2(0, 1500);
        slide.transitionDuration = 0.3f;

        var overlay = canvas.World.CreateNode("Pause Overlay", canvas).AddComponent<ComposeCanvasElementVisibilityController>();
        // The list takes nodes, so each one added must carry a visibility component: the shade's
        // root has its fader and the card its slide. Their times differ slightly, 0.25 s and 0.3
        // s.
        overlay.visibilityControllers.Add(shadeRoot.Node);
        overlay.visibilityControllers.Add(card.Node);
        return overlay;
    }

    /// <summary>
    /// Puts the fading component on one node and the canvas group it drives on the container's
    /// node. Pass a container other than the node itself, as the callers do: a container that is
    /// switched off when clear would otherwise take its own fader with it.
    /// </summary>
    private static CanvasGroupVisibility Fader(Node on, RectTransform container, float seconds)
    {
        var fader = on.AddComponent<CanvasGroupVisibility>();
        fader._Container = container;
        fader._CanvasGroup = container.Node.AddComponent<CanvasGroup>();
        fader._AnimationTime = seconds;
        return fader;
    }
}
