using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Tamarisk.Analytics;

namespace Hexstomp.Game.Tests.EndOfLevel;

/// <summary>
/// The hex game's scene headless: tuning and time, camera, effects, score, sound, analytics, the
/// result screen, the stick, and the level sequence built from level data (tiles whose tops lie 1
/// above their origins, the player, enemies, minions and loose objects from the game's templates).
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly Vector2 Screen = new(540f, 960f);

    public LevelWorld(IReadOnlyList<LevelData> levels, int startLevel = 1)
    {
        World.Input.SetScreenSize(Screen);
        var scene = World.CreateNode("Scene");
        Stats = scene.AddComponent<StatManager>();
        scene.AddComponent<TimeManager>();
        Score = scene.AddComponent<ScoreController>();
        Effects = World.CreateNode("Effects").AddComponent<VFXManager>();
        Effects.listOfFx.AddRange(EffectTemplates.All);
        SoundManagerNode.Build(World, playMusic: false);
        var analytics = World.CreateNode("Analytics");
        Analytics = analytics.AddComponent<RecordingAnalytics>();
        analytics.AddComponent<AnalyticsManager>().SetServices(Analytics);

        var cameraNode = World.CreateNode("Camera");
        cameraNode.Tag = Camera.MainCameraTag;
        cameraNode.Position = new Vector3(0f, 13f, -10f);
        cameraNode.EulerAngles = new Vector3(50f, 0f, 0f);
        cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<CameraController>().offSet = new Vector3(0f, 11f, -8f);

        Screen_ = ResultScreenBuilder.Build(World);
        Stick = JoystickTemplate.Build<FixedJoystick>(JoystickTemplate.CreateCanvas(World).Node);

        var sequence = World.CreateNode("Levels");
        sequence.SetActive(false);
        Levels = sequence.AddComponent<LevelManager>();
        foreach (var data in levels)
        {
            Levels.levels.Add(Build(data));
        }

        Levels.currentLevel = startLevel;
        sequence.SetActive(true);
        Assert.True(World.StepUntil(() => Levels.CurrentLevelConroller.IsAlive(), 5, Frame), "The first level did not load.");
    }

    public World World { get; } = new();

    public StatManager Stats { get; }

    public ScoreController Score { get; }

    public VFXManager Effects { get; }

    public RecordingAnalytics Analytics { get; }

    public UIMainScreen Screen_ { get; }

    public FixedJoystick Stick { get; }

    public LevelManager Levels { get; }

    public bool ResultShown => Screen_.statusTxt!.Node.ActiveSelf;

    /// <summary>The eight levels shipped with the game.</summary>
    public static List<LevelData> Shipped()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "levels");
        var problems = new List<string>();
        var levels = LevelDataReader.ReadFolder(folder, problems.Add);
        Assert.Empty(problems);
        return levels;
    }

    /// <summary>A level of its own from map rows, with the shipped levels' bounce.</summary>
    public static LevelData FromMap(params string[] rows)
    {
        var json = "{\"name\": \"test\", \"bounce\": {\"maxHeight\": 0.55, \"timeBetweenWave\": 0.11, \"timer\": 0.5, \"curve\": [[0, 0], [0.3, 1], [0.65, -0.25], [1, 0]]}, \"map\": ["
            + string.Join(", ", rows.Select(r => $"\"{r}\"")) + "]}";
        Assert.True(LevelDataReader.TryRead("test.json", json, out var level, out var error), error);
        return level!;
    }

    public static Template Build(LevelData data) => new(data.Name, root =>
    {
        var world = root.World;
        var level = root.AddComponent<Level>();
        var registry = world.CreateNode("Tiles", root).AddComponent<HexTileManager>();
        registry.maxHeight = data.Bounce.MaxHeight;
        registry.timeBetweenWave = data.Bounce.TimeBetweenWave;
        registry.timer = data.Bounce.Timer;
        var keys = new Keyframe[data.Bounce.Curve.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = new Keyframe(data.Bounce.Curve[i].X, data.Bounce.Curve[i].Y);
        }

        registry.animCurve = new AnimationCurve(keys);
        world.CreateNode("Enemies", root).AddComponent<EnemyManager>();
        foreach (var cell in data.Tiles)
        {
            var tile = AddTile(root, cell.Position, $"Tile {cell.Row}:{cell.Column}");
            var p = cell.Position;
            var placed = new Vector3(p.X, EnemyTemplates.PlacingHeight, p.Z);
            switch (cell.Occupant)
            {
                case LevelOccupant.Player:
                    level.player = PlayerTemplate.Build(world, root, p + new Vector3(0f, 2f, 0f));
                    break;
                case LevelOccupant.MeleeEnemy:
                    world.Instantiate(EnemyTemplates.MeleeEnemy, placed, Quaternion.Identity, root);
                    break;
                case LevelOccupant.GunEnemy:
                    world.Instantiate(EnemyTemplates.Gunner, placed, Quaternion.Identity, root);
                    break;
                case LevelOccupant.Minion:
                    world.Instantiate(EnemyTemplates.Minion, placed, Quaternion.Identity, tile.Node);
                    break;
                case LevelOccupant.LooseObjects:
                    world.Instantiate(EnemyTemplates.LooseObjects, p + Vector3.UnitY, Quaternion.Identity, tile.Node);
                    break;
            }
        }
    });

    /// <summary>A tile: collider top at +1, a shown land model and a hidden target marker.</summary>
    public static HexTile AddTile(Node parent, Vector3 position, string name)
    {
        var world = parent.World;
        var node = world.CreateNode(name, parent);
        node.Position = position;
        var collider = node.AddComponent<HexPrismCollider>();
        collider.Height = 1f;
        collider.Center = new Vector3(0f, 0.5f, 0f);
        var tile = node.AddComponent<HexTile>();
        tile.emptyModel = world.CreateNode("Land", node);
        var marker = world.CreateNode("Target", node);
        marker.SetActive(false);
        tile.targetModel = marker;
        return tile;
    }

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    public void Dispose()
    {
        World.Dispose();
        StatManager.instance = null;
        TimeManager.instance = null;
        ScoreController.instance = null;
        VFXManager.instance = null;
        EnemyManager.instance = null;
        HexPlayer.instance = null;
        HexTileManager.instance = null;
        LevelManager.instance = null;
        UIMainScreen.instance = null;
        Joystick.instance = null;
        CameraController.instance = null;
        AnalyticsManager.Instance = null;
    }
}
