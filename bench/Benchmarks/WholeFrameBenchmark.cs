using System.Diagnostics;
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
/// drawing) and the managed bytes it allocates in steady play: standing and, when the scene has
/// the on-screen stick, walking and aiming (the pointer held and circled, never let go), then
/// scripted play with stomps on the last level. Each run starts the scene afresh, lets the level
/// play its first second, then times frames while the player lives, up to a few seconds of game
/// time: enemies reach a player who does not stomp them within seconds, and what follows (the
/// death, the result screen) is not play. The three are run in turn, one run of each per round,
/// so that they share the state of the JIT and of the machine; warm-up rounds come first, for a
/// few seconds and until each one's median frame has stayed within a few per cent over three
/// rounds (the tiered JIT has settled by then). Steady
/// frames allocate nothing; the frames that do are counted apart, as they are events (a
/// gunner's shot makes a bullet and a flash, the first touch of a tile grows Jitter2's lists).
/// The scene is the game's own when the game registers it, else the tile floor; the environment
/// variables HEXSTOMP_BENCH_SCENE and HEXSTOMP_BENCH_LEVEL pick another.
/// </summary>
internal static class WholeFrameBenchmark
{
    private const string GameScene = "hex";
    private const string StandInScene = "render-tiles";
    private const float FrameSeconds = 1f / 60f;
    private const int IntroFrames = 60;
    private const int MeasuredFrames = 240;
    private const int MinWarmUpRuns = 5;
    private const int MaxWarmUpRuns = 400;

    /// <summary>The tiered JIT replaces hot code in the background over the first seconds: warm up at least this long.</summary>
    private static readonly TimeSpan MinWarmUp = TimeSpan.FromSeconds(3);

    /// <summary>Rounds in a row whose medians must agree within 3 % before the warm-up ends.</summary>
    private const int SettledRounds = 3;
    private const int Runs = 20;
    private static readonly Vector2 Screen = new(540f, 960f);

    private enum Play
    {
        Standing,
        Walking,
        Aiming,
    }

    public static void Run()
    {
        var scene = Environment.GetEnvironmentVariable("HEXSTOMP_BENCH_SCENE") is { Length: > 0 } named
            ? named
            : GameRegisters(GameScene) ? GameScene : StandInScene;
        int? level = int.TryParse(Environment.GetEnvironmentVariable("HEXSTOMP_BENCH_LEVEL"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        Run(scene, level);
        if (scene == GameScene)
        {
            ScriptedPlayBenchmark.Run();
        }
    }

    public static void Run(string scene, int? level)
    {
        var home = Path.Combine(Path.GetTempPath(), "hexstomp-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine();
            var levelText = level is { } l ? $" level {l}" : string.Empty;
            Console.WriteLine($"Whole frame, headless: scene '{scene}'{levelText}; up to {MeasuredFrames} frames of 1/60 s timed after the first {IntroFrames}, while the player lives; {Runs} runs after warm-up (µs and managed bytes per frame)");
            Console.WriteLine($"  {"play",-10} {FrameTimes.Heading} {"warm-up",8}  at the end of the last run (warm-up: rounds of one run each)");
            MeasureInTurn(home, scene, level);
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

    /// <summary>Warm-up rounds, then the timed rounds, each round one run of every play; the plays a scene cannot show are dropped.</summary>
    private static void MeasureInTurn(string home, string scene, int? level)
    {
        var plays = new List<Play> { Play.Standing, Play.Walking, Play.Aiming };
        var times = plays.ToDictionary(p => p, _ => new FrameTimes());
        var recent = plays.ToDictionary(p => p, _ => new Queue<double>());
        var ends = plays.ToDictionary(p => p, _ => string.Empty);
        bool Round()
        {
            foreach (var play in plays.ToArray())
            {
                if (!MeasureRun(home, scene, level, play, times[play], out var end))
                {
                    if (play == Play.Standing)
                    {
                        return false;
                    }

                    // No stick: walking and aiming cannot be shown.
                    plays.RemoveAll(p => p != Play.Standing);
                    break;
                }

                ends[play] = end;
            }

            return true;
        }

        var warmUps = 0;
        var clock = Stopwatch.StartNew();
        for (; warmUps < MaxWarmUpRuns; warmUps++)
        {
            foreach (var play in plays)
            {
                times[play].Clear();
            }

            if (!Round())
            {
                return;
            }

            foreach (var play in plays)
            {
                recent[play].Enqueue(times[play].Median);
                if (recent[play].Count > SettledRounds)
                {
                    recent[play].Dequeue();
                }
            }

            var settled = plays.All(p => recent[p].Count == SettledRounds && recent[p].Max() - recent[p].Min() <= 0.03 * recent[p].Min());
            if (warmUps + 1 >= MinWarmUpRuns && clock.Elapsed >= MinWarmUp && settled)
            {
                warmUps++;
                break;
            }
        }

        foreach (var play in plays)
        {
            times[play].Clear();
        }

        for (var run = 0; run < Runs; run++)
        {
            if (!Round())
            {
                return;
            }
        }

        foreach (var play in plays)
        {
            var name = play.ToString().ToLowerInvariant();
            Console.WriteLine(times[play].Count == 0
                ? $"  {name,-10} (the player was gone before any frame was timed)"
                : $"  {name,-10} {times[play].Row()} {warmUps,8}  {ends[play]}");
        }
    }

    private static bool MeasureRun(string home, string scene, int? level, Play play, FrameTimes times, out string end)
    {
        end = string.Empty;
        using var world = AppWorld.Create(AppPaths.ForHome(GameIdentity.AppName, home), static () => DateTimeOffset.UnixEpoch);
        ScriptedPlayBenchmark.SilenceAsTheProgramDoes(world);
        if (!AppWorld.TryStart(world, scene, level, out var error))
        {
            Console.WriteLine($"  {error}");
            return false;
        }

        world.Input.SetScreenSize(Screen);
        world.StepFrames(IntroFrames, FrameSeconds);
        var stick = Joystick.instance;
        if (play != Play.Standing && (stick?.movingArea is null))
        {
            Console.WriteLine("  (no on-screen stick in this scene: walking and aiming not measured)");
            return false;
        }

        var player = world.FindFirst<HexPlayer>();
        var finger = stick is null ? null : Finger.On(world, stick, play);
        finger?.Press();

        // Frame by frame, so that the frame the player dies in (a ragdoll, effects) is left out.
        for (var f = 0; f < MeasuredFrames && Alive(player); f++)
        {
            finger?.Move();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            world.Step(FrameSeconds);
            var took = Stopwatch.GetTimestamp() - started;
            if (Alive(player))
            {
                times.Add(took * 1e6 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            }
        }

        end = Describe(world, stick, player);
        return true;
    }

    private static bool Alive(HexPlayer? player) => player is null || (player.IsAlive() && player.playerStatus != PlayerStatus.death);

    private static bool GameRegisters(string scene)
    {
        using var probe = new World();
        GameScenes.Register(probe);
        return probe.HasScene(scene);
    }

    private static string Describe(World world, Joystick? stick, HexPlayer? player)
    {
        var text = string.Create(
            CultureInfo.InvariantCulture,
            $"{world.FindSystem<RenderRegistry>()?.MeshRenderers.Length ?? 0} mesh renderers, {world.FindSystem<PhysicsSystem>()?.BodyCount ?? 0} bodies");
        if (stick is not null)
        {
            text += $", stick {stick.ControlStatus()}";
        }

        if (player is not null)
        {
            text += $", player {(player.IsAlive() ? player.playerStatus.ToString() : "gone")}";
        }

        return text;
    }

    /// <summary>
    /// A finger held on the stick at a length inside the moving circle (walking) or between it
    /// and the jumping circle (aiming), turning slowly round its press point so the character
    /// keeps going somewhere new.
    /// </summary>
    private sealed class Finger(World world, Vector2 press, float pixels)
    {
        private float angle;

        public static Finger? On(World world, Joystick stick, Play play)
        {
            if (play == Play.Standing)
            {
                return null;
            }

            var length = play == Play.Walking ? stick.movingRate * 0.6f : (stick.movingRate + stick.jumpingRate) / 2f;
            var radius = stick.background!.Rect.Width / 2f * (stick.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
            return new Finger(world, new Vector2(Screen.X / 2f, Screen.Y * 0.25f), length * radius);
        }

        public void Press()
        {
            world.Input.SetPointer(press, true);
            world.Step(FrameSeconds);
            Move();
            world.Step(FrameSeconds);
        }

        public void Move()
        {
            angle += 0.02f;
            world.Input.SetPointer(press + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * pixels), true);
        }
    }
}
