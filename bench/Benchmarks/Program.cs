/*
 * Runs the benchmark named by the first command-line argument, or each one in the table in turn
 * for "all", and returns 0 once they finish. Under "all" they share one process, so an exception
 * from one ends the run and leaves the rest unrun.
 */
namespace Hexstomp.Benchmarks;

internal static class Program
{
    // Add a benchmark with one line: its name on the command line and its entry point.
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.Ordinal)
    {
        ["animation"] = AnimationBenchmark.Run,
        ["frame"] = FrameLoopBenchmark.Run,
        ["soak"] = SoakRun.Run,
        ["win-rates"] = () => SoakRun.WinRates(SoakRun.WinRateTries()),
        ["pool"] = PoolAndQueryBenchmark.Run,
        ["stat"] = StatBenchmark.Run,
        ["audio"] = AudioBenchmark.Run,
        ["ui"] = UIBenchmark.Run,
        ["list"] = RecycleListBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["whole-frame"] = WholeFrameBenchmark.Run,
        ["scripted-play"] = ScriptedPlayBenchmark.Run,
        ["scaling"] = ScalingBenchmark.Run,
        ["level-load"] = LevelLoadBenchmark.Run,
        ["navigation"] = NavigationBenchmark.Run,
    };

    private static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : string.Empty;
        if (name == "all")
        {
            foreach (var run in Benchmarks.Values)
            {
                run();
            }

            return 0;
        }

        if (Benchmarks.TryGetValue(name, out var chosen))
        {
            chosen();
            return 0;
        }

        // An empty name means no argument was given; otherwise the table lacks the name, and since
        // matching is ordinal, "Frame" does not find "frame". Exit code 2 sets both cases apart
        // from a finished run.
        Console.Error.WriteLine(name.Length == 0 ? "No benchmark named." : $"Unknown benchmark '{name}'.");
        Console.Error.WriteLine($"Usage: hexstomp-bench <name>|all   names: {string.Join(", ", Benchmarks.Keys)}");
        return 2;
    }
}
