using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Tamarisk.Analytics;

/// <summary>
/// The hex game: the long-lived managers, the camera and light, the joystick and the result
/// screen, and the level manager with one template per level data file.
/// </summary>
public static class HexGameScene
{
    public const string Name = "hex";

    /// <summary>Where the camera stands from the player while following (behind and above).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 13f, -10f);

    /// <summary>Pitch of the following camera, degrees.</summary>
    public const float CameraPitch = 50f;

    /// <summary>Height of the water around the board, a little under the tiles' tops.</summary>
    public const float WaterLevel = 0.35f;

    private static List<LevelData>? levelData;

    /// <summary>The level the scene starts at (1-based), as the command line asks.</summary>
    public static int StartLevel { get; set; } = 1;

    /// <summary>
    /// The levels shipped beside the program, then the player's own (see <see cref="UserLevelFolder"/>),
    /// read once; bad files are reported and left out.
    /// </summary>
    public static IReadOnlyList<LevelData> Levels => levelData ??= ReadLevels();

    /// <summary>The player's own levels, played after the shipped ones; null for none.</summary>
    public static string? UserLevelFolder
    {
        get => userLevelFolder;
        set
        {
            userLevelFolder = value;
            levelData = null;
        }
    }

    /// <summary>When set, the scene plays only this level, with a way back to <see cref="PlayTestReturnScene"/>.</summary>
    public static LevelData? PlayTestLevel { get; set; }

    /// <summary>The scene a play-test goes back to.</summary>
    public static string PlayTestReturnScene { get; set; } = "editor";

    /// <summary>Forgets the levels read, so the next use reads the folders again (after a save).</summary>
    public static void ReloadLevels() => levelData = null;

    /// <summary>Where the level files are read from; setting it reads them afresh at the next use.</summary>
    public static string LevelFolder
    {
        get => levelFolder;
        set
        {
            levelFolder = value;
            levelData = null;
        }
    }

    private static string levelFolder = Path.Combine(AppContext.BaseDirectory, "levels");
    private static string? userLevelFolder;
    private static int shippedCount;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var game = world.CreateNode("Game");
        game.AddComponent<StatManager>();
        game.AddComponent<TimeManager>();
        game.AddComponent<ScoreController>();
        game.AddComponent<ResourceController>();
        var effects = world.CreateNode("Effects").AddComponent<VFXManager>();
        effects.listOfFx.AddRange(EffectTemplates.All);

        SoundManagerNode.Build(world);
        BuildAnalytics(world);
        BuildCamera(world);
        BuildLight(world);
        SceneryTemplates.Water(world, null, new Vector2(160f, 160f), WaterLevel);

        var canvas = JoystickTemplate.CreateCanvas(world);
        var stick = StickPreference.Mode;
        if (stick == JoystickType.Floating)
        {
            JoystickTemplate.Build<FloatingJoystick>(canvas.Node);
        }
        else
        {
            // Read by the stick when it first starts.
            JoystickTemplate.Build<VariableJoystick>(canvas.Node).joystickType = stick;
        }

        world.GetSystem<KeyboardGamepadStick>();
        world.GetSystem<KeyFocus>();
        ScoreViewBuilder.Build(world);
        var result = ResultScreenBuilder.Build(world);
        PlayCuesBuilder.Build(world);
        HexShell.Build(world, result);

        var levels = world.CreateNode("Levels").AddComponent<LevelManager>();
        var content = Content();
        IReadOnlyList<LevelData> played = PlayTestLevel is { } tried ? [tried] : Levels;
        for (var i = 0; i < played.Count; i++)
        {
            levels.levels.Add(LevelTemplateBuilder.Build(played[i], i + 1, content));
        }

        if (PlayTestLevel is not null)
        {
            PlayTestReturn.Build(world, PlayTestReturnScene);
        }

        levels.currentLevel = Math.Clamp(StartLevel, 1, Math.Max(1, levels.levels.Count));
    }

    /// <summary>How many of <see cref="Levels"/> are the shipped ones (they come first).</summary>
    public static int ShippedLevelCount
    {
        get
        {
            _ = Levels;
            return shippedCount;
        }
    }

    private static List<LevelData> ReadLevels()
    {
        var levels = LevelDataReader.ReadFolder(LevelFolder, Log.Warning);
        shippedCount = levels.Count;
        if (userLevelFolder is { } own && Directory.Exists(own))
        {
            levels.AddRange(LevelDataReader.ReadFolder(own, Log.Warning));
        }

        return levels;
    }

    /// <summary>What the levels place on their tiles.</summary>
    public static LevelContent Content() => new()
    {
        Player = PlayerTemplate.Create(ShellServices.ChosenStyle()),
        MeleeEnemy = EnemyTemplates.MeleeEnemy,
        GunEnemy = EnemyTemplates.Gunner,
        Minion = EnemyTemplates.Minion,
        LooseObjects = EnemyTemplates.LooseObjects,
        Coin = TileCoin.Template,
        Placements = LevelPlacements.Game,
    };

    private static void BuildAnalytics(World world)
    {
        var node = world.CreateNode("Analytics");
        var gameAnalytics = world.CreateNode("GameAnalytics", node).AddComponent<GameAnalyticsService>();
        var facebook = world.CreateNode("Facebook", node).AddComponent<FacebookAnalyticsService>();
        node.AddComponent<AnalyticsManager>().SetServices(gameAnalytics, facebook);
        if (GameScenes.RemoteSettings is { } file)
        {
            // Tuning reads through the framework's remote configuration come from the settings file.
            var remote = world.CreateNode("Remote config", node);
            var service = remote.AddComponent<Tamarisk.HostRemoteSettingImplementation>();
            service.Settings = file;
            remote.AddComponent<Tamarisk.RemoteConfigManager>().ServiceRef = service;
        }
    }

    private static void BuildCamera(World world)
    {
        var node = world.CreateNode("Main Camera");
        node.Tag = Camera.MainCameraTag;
        node.Position = CameraOffset;
        node.Rotation = QuaternionUtil.Euler(CameraPitch, 0f, 0f);
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = 66f;
        camera.ClearColor = Color.FromHex(0x7FB8D8);
        node.AddComponent<CameraController>().offSet = CameraOffset;
    }

    private static void BuildLight(World world)
    {
        var node = world.CreateNode("Sun");
        node.Rotation = QuaternionUtil.Euler(50f, -30f, 0f);
        var sun = node.AddComponent<DirectionalLight>();
        sun.Color = Color.FromHex(0xFFF2DE);
        sun.Intensity = 0.95f;
    }
}
