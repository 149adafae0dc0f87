using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Player;

/// <summary>
/// A small level with a player on it, as the game has it: tuning and time, a camera with its
/// controller, the stick on a portrait canvas, tiles whose tops lie 1 above their origins, the
/// tile and enemy registries, and the player built from its template on one of the tiles.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Screen size of the tests: the stick's base circle is 90 px across its radius, centred at (270, 170).</summary>
    public static readonly Vector2 Screen = new(540f, 960f);

    public static readonly Vector2 StickCentre = new(270f, 170f);

    public const float StickRadiusPx = 90f;

    public static readonly Vector3 CameraOffset = new(0f, 11f, -8f);

    /// <param name="tiles">Tile origins; tile tops lie 1 above them.</param>
    /// <param name="start">Index of the tile the player starts on.</param>
    /// <param name="preferences">The world's preference store; null for the one of the test run's folders.</param>
    public PlayerWorld(IReadOnlyList<Vector3> tiles, int start = 0, bool enemyRegistry = false, Action<Node>? addToLevel = null, Hexstomp.Engine.Storage.PreferenceStore? preferences = null)
    {
        World = new World();
        if (preferences is not null)
        {
            World.Services.Set(preferences);
        }

        World.Input.SetScreenSize(Screen);
        Stats = World.CreateNode("Stats").AddComponent<StatManager>();
        TimeControl = World.CreateNode("Time").AddComponent<TimeManager>();

        var cameraNode = World.CreateNode("Camera");
        cameraNode.Tag = Camera.MainCameraTag;
        cameraNode.Position = tiles[start] + new Vector3(0f, 2f, 0f) + CameraOffset;
        cameraNode.EulerAngles = new Vector3(50f, 0f, 0f);
        cameraNode.AddComponent<Camera>();
        CameraRig = cameraNode.AddComponent<CameraController>();
        CameraRig.offSet = CameraOffset;

        var canvas = JoystickTemplate.CreateCanvas(World);
        Stick = JoystickTemplate.Build<FixedJoystick>(canvas.Node);

        var template = new Template("TestLevel", root =>
        {
            Level = root.AddComponent<Level>();
            for (var i = 0; i < tiles.Count; i++)
            {
                Tiles.Add(TestTiles.AddTile(root, tiles[i], $"Tile {i}"));
            }

            var registry = World.CreateNode("Tiles", root).AddComponent<HexTileManager>();
            registry.maxHeight = 0.5f;
            registry.animCurve = AnimationCurve.Bump();
            registry.timeBetweenWave = 0.1f;
            registry.timer = 0.4f;
            if (enemyRegistry)
            {
                World.CreateNode("Enemies", root).AddComponent<EnemyManager>();
            }

            var playerNode = PlayerTemplate.Build(World, root, tiles[start] + new Vector3(0f, 2f, 0f));
            Level.player = playerNode;
            addToLevel?.Invoke(root);
        });
        World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Player = HexPlayer.instance!;
        CameraRig.OnLoadLevelComplete(Level);
        World.Step(Frame);
    }

    public World World { get; }

    public StatManager Stats { get; }

    public TimeManager TimeControl { get; }

    public CameraController CameraRig { get; }

    public FixedJoystick Stick { get; }

    public Level Level { get; private set; } = null!;

    public HexPlayer Player { get; }

    public List<HexTile> Tiles { get; } = [];

    public PlayerStateMachine Machine => Player.playerSM!;

    /// <summary>A flat board of <paramref name="columns"/> × <paramref name="rows"/> hex tiles of unit circumradius, the first tile at the origin.</summary>
    public static Vector3[] Grid(int columns, int rows, float height = 0f)
    {
        var spacing = MathF.Sqrt(3f);
        var result = new Vector3[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var shift = (r % 2) * spacing * 0.5f;
                result[(r * columns) + c] = new Vector3((c * spacing) + shift, height, r * 1.5f);
            }
        }

        return result;
    }

    /// <summary>Holds the stick at an input of the given length and direction (0° = up, 90° = right) from the next frame on.</summary>
    public void Push(float magnitude, float degreesFromUp = 0f)
    {
        var a = degreesFromUp * MathF.PI / 180f;
        var offset = new Vector2(MathF.Sin(a), MathF.Cos(a)) * magnitude * StickRadiusPx;
        World.Input.SetPointer(StickCentre + offset, true);
    }

    /// <summary>Starts the flight to <paramref name="target"/> at once, as the jump animation's take-off does.</summary>
    public void StartFlight(HexTile target)
    {
        Player.targetTile = target;
        Machine.SwitchState(Machine.onAirState);
        Player.hexAnim!.Jumping();
    }

    public void Release() => World.Input.SetPointer(StickCentre, false);

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    public bool StepUntil(Func<bool> condition, int maxFrames) => World.StepUntil(condition, maxFrames, Frame);

    public void Dispose() => World.Dispose();
}
