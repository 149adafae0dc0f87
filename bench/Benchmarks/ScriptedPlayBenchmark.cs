using System.Globalization;
using System.Numerics;
using Hexstomp.App;
using Hexstomp.Bots;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Benchmarks;

/// <summary>
/// Busy play: the scripted player plays a level headless from its start to the win or the loss
/// (stomps, ragdolls, quake waves, shots), and every frame is timed. Warm-up playthroughs come
/// first, until the median of one playthrough is within a few per cent of the one before.
/// HEXSTOMP_BENCH_LEVEL picks the level (the last shipped one by default).
/// </summary>
internal static class ScriptedPlayBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int MaxFrames = 60 * 120;
    private const int Runs = 8;
    private static readonly Vector2 Screen = new(540f, 960f);

    public static void Run()
    {
        var level = int.TryParse(Environment.GetEnvironmentVariable("HEXSTOMP_BENCH_LEVEL"), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : new LevelLibrary(LevelLibrary.ShippedFolder).Levels.Count;
        var home = Directory.CreateTempSubdirectory("hexstomp-bench").FullName;
        try
        {
            Console.WriteLine();
            Console.WriteLine($"Scripted play, headless: level {level} from its start to the end, every frame of 1/60 s timed; {Runs} playthroughs after warm-up");
            var warmUps = WarmUp(home, level);
            var times = new FrameTimes();
            var outcomes = new List<string>();
            for (var run = 0; run < Runs; run++)
            {
                outcomes.Add(Play(home, level, times));
            }

            Console.WriteLine($"  {"play",-12} {FrameTimes.Heading}");
            Console.WriteLine($"  {"scripted",-12} {times.Row()}");
            Console.WriteLine($"  warm-up playthroughs: {warmUps}; outcomes: {string.Join("; ", outcomes.Distinct())}");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Plays until the median frame settles: at least three playthroughs and three seconds (the tiered JIT works in the background), at most forty.</summary>
    private static int WarmUp(string home, int level)
    {
        var previous = double.NaN;
        var times = new FrameTimes();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var run = 1; ; run++)
        {
            times.Clear();
            Play(home, level, times);
            var median = times.Median;
            if ((run >= 3 && clock.Elapsed.TotalSeconds >= 3 && Math.Abs(median - previous) <= 0.03 * previous) || run >= 40)
            {
                return run;
            }

            previous = median;
        }
    }

    /// <summary>As the program's headless run: the silent device keeps no record of the plays (tests read it).</summary>
    public static void SilenceAsTheProgramDoes(World world)
    {
        if (world.GetSystem<AudioSystem>().Device is SilentAudioDevice silent)
        {
            silent.RecordPlays = false;
        }
    }

    /// <summary>One playthrough, each frame timed into <paramref name="times"/>; says how it ended.</summary>
    public static string Play(string home, int level, FrameTimes times)
    {
        using var world = AppWorld.Create(AppPaths.ForHome(GameIdentity.AppName, home), static () => DateTimeOffset.UnixEpoch);
        SilenceAsTheProgramDoes(world);
        if (!AppWorld.TryStart(world, HexGameScene.Name, level, out var error))
        {
            throw new InvalidOperationException(error);
        }

        world.Input.SetScreenSize(Screen);
        world.StepUntil(() => LevelManager.instance?.CurrentLevelConroller.IsAlive() == true, 600, FrameSeconds);
        var player = new ScriptedPlayer(world, FrameSeconds, stepFrame: (w, dt) => times.Time(() => w.Step(dt)));
        var outcome = player.Play(MaxFrames);
        return string.Create(CultureInfo.InvariantCulture, $"{outcome.ToString().ToLowerInvariant()} in {player.FramesUsed} frames, {player.Jumps} jumps");
    }
}
