using System.Globalization;
using System.Numerics;
using Hexstomp.App;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Hexstomp.Engine.UI;

namespace Hexstomp.Benchmarks;

/// <summary>
/// One whole headless frame of a scene as the program builds it (host, physics, game; no
/// drawing) and the managed bytes it allocates, standing and, when the scene has the on-screen
/// stick, while walking and while aiming (the pointer held and circled, never let go).
/// The scene is the game's own when the game registers it, else the tile floor; the environment
/// variables HEXSTOMP_BENCH_SCENE and HEXSTOMP_BENCH_LEVEL pick another.
/// </summary>
internal static class WholeFrameBenchmark
{
    private const string GameScene = "hex";
    private const string StandInScene = "render-tiles";
    private const float FrameSeconds = 1f / 60f;
    private static readonly Vector2 Screen = new(540f, 960f);

    public static void Run()
    {
        var scene = Environment.GetEnvironmentVariable("HEXSTOMP_BENCH_SCENE") is { Length: > 0 } named
            ? named
            : GameRegisters(GameScene) ? GameScene : StandInScene;
        int? level = int.TryParse(Environment.GetEnvironmentVariable("HEXSTOMP_BENCH_LEVEL"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        Run(scene, level);
    }

    public static void Run(string scene, int? level)
    {
        var home = Path.Combine(Path.GetTempPath(), "hexstomp-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = AppWorld.Create(AppPaths.ForHome(home), static () => DateTimeOffset.UnixEpoch);
            if (!AppWorld.TryStart(world, scene, level, out var error))
            {
                Console.WriteLine();
                Console.WriteLine($"Whole frame: {error}");
                return;
            }

            world.Input.SetScreenSize(Screen);

            // Let the level come in and settle before anything is timed.
            world.StepFrames(300, FrameSeconds);
            var levelText = level is { } l ? $" level {l}" : string.Empty;
            Measure.Header($"Whole frame, headless: scene '{scene}'{levelText}, {Describe(world)} (ns and managed bytes per frame)");
            Measure.Run("standing (no input)", frames => world.StepFrames(frames, FrameSeconds), opsPerRound: 600, rounds: 11);

            if (Joystick.instance is not { } stick || stick.movingArea is null)
            {
                Console.WriteLine("  (no on-screen stick in this scene: walking and aiming not measured)");
                return;
            }

            // Input lengths in units of the stick's radius: inside the moving circle, and between it and the jumping circle.
            var radius = stick.background.Rect.Width / 2f * (stick.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
            var press = new Vector2(Screen.X / 2f, Screen.Y * 0.25f);
            var player = world.FindFirst<HexPlayer>();
            var held = new HeldPointer(world, press, radius, player?.Node);
            held.Press();
            Measure.Run("walking (stick inside the moving circle)", frames => held.Circle(frames, stick.movingRate * 0.6f), opsPerRound: 600, rounds: 11);
            Report(stick, player, held);
            held.Circle(1, (stick.movingRate + stick.jumpingRate) / 2f);
            Measure.Run("aiming (stick between the two circles)", frames => held.Circle(frames, (stick.movingRate + stick.jumpingRate) / 2f), opsPerRound: 600, rounds: 11);
            Report(stick, player, held);
            Console.WriteLine($"  after the runs: {Describe(world)}");
        }
        finally
        {
            try
            {
                Directory.Delete(home, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool GameRegisters(string scene)
    {
        using var probe = new World();
        GameScenes.Register(probe);
        return probe.HasScene(scene);
    }

    private static void Report(Joystick stick, HexPlayer? player, HeldPointer held)
    {
        var who = player is null ? string.Empty : string.Create(CultureInfo.InvariantCulture, $", the player {player.playerStatus} after {held.Travelled:F0} m of travel");
        Console.WriteLine($"  (the stick read {stick.ControlStatus()}{who})");
        held.Travelled = 0f;
    }

    private static string Describe(World world) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{world.FindSystem<RenderRegistry>()?.MeshRenderers.Length ?? 0} mesh renderers, {world.FindSystem<PhysicsSystem>()?.BodyCount ?? 0} bodies");

    /// <summary>A finger held on the stick, turning slowly round its press point so the character keeps going somewhere new.</summary>
    private sealed class HeldPointer(World world, Vector2 press, float radius, Node? mover)
    {
        private float angle;

        /// <summary>How far the mover went, frame by frame.</summary>
        public float Travelled { get; set; }

        public void Press()
        {
            world.Input.SetPointer(press, true);
            world.Step(FrameSeconds);
        }

        public void Circle(int frames, float length)
        {
            for (var i = 0; i < frames; i++)
            {
                angle += 0.02f;
                var at = press + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (length * radius));
                world.Input.SetPointer(at, true);
                var before = mover?.Position ?? Vector3.Zero;
                world.Step(FrameSeconds);
                Travelled += Vector3.Distance(before, mover?.Position ?? Vector3.Zero);
            }
        }
    }
}
