using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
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

    /// <summary>Registers the scene with <paramref name="world"/>: loaded with <see cref="HexGameArgs"/>, or at the first level with none.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene<HexGameArgs>(Name, Build, HexGameArgs.First);
    }

    /// <summary>Builds the scene at the first level.</summary>
    public static void Build(World world) => Build(world, HexGameArgs.First);

    /// <summary>Builds the scene for <paramref name="args"/>: the level to start at, or a level to play-test.</summary>
    public static void Build(World world, HexGameArgs args)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(args);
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
        var stick = StickPreference.Mode(Preferences.Of(world));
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
        var content = Content(world);
        IReadOnlyList<LevelData> played = args.PlayTest is { } tried ? [tried] : LevelLibrary.Of(world).Levels;
        for (var i = 0; i < played.Count; i++)
        {
            levels.levels.Add(LevelTemplateBuilder.Build(played[i], i + 1, content));
        }

        if (args.PlayTest is not null)
        {
            PlayTestReturn.Build(world, args.ReturnScene);
        }

        levels.currentLevel = Math.Clamp(args.Level, 1, Math.Max(1, levels.levels.Count));
    }

    /// <summary>What the levels of <paramref name="world"/> place on their tiles.</summary>
    public static LevelContent Content(World world) => new()
    {
        Player = PlayerTemplate.Create(ShellServices.ChosenStyle(Preferences.Of(world))),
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
        if (world.Services.Find<RemoteSettings>() is { } file)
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
