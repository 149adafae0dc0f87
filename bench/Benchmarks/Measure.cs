using System.Diagnostics;

namespace Hexstomp.Benchmarks;

/// <summary>
/// Times a loop of operations and prints nanoseconds and bytes allocated per operation.
/// The loop is given an operation count and runs that many; keep its result alive through
/// <see cref="Sink"/> so the work is not optimised away.
/// </summary>
internal static class Measure
{
    /// <summary>Write loop results here so the JIT cannot drop the loop.</summary>
    public static long Sink;

    private static readonly TimeSpan WarmUp = TimeSpan.FromMilliseconds(400);

    public static void Header(string title)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        Console.WriteLine($"  {"operation",-46} {"median ns/op",12} {"min ns/op",10} {"B/op",8}");
    }

    /// <param name="loop">Runs the given number of operations.</param>
    public static void Run(string label, Action<int> loop, int opsPerRound = 1_000_000, int rounds = 21)
    {
        // Long enough for the tiered JIT to replace the first, unoptimised code of the loop and its callees.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp)
        {
            loop(opsPerRound / 10);
        }

        var perOp = new double[rounds];
        long allocated = 0;
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop(opsPerRound);
            var ticks = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            perOp[r] = ticks * (1e9 / Stopwatch.Frequency) / opsPerRound;
        }

        Array.Sort(perOp);
        var bytesPerOp = (double)allocated / ((long)opsPerRound * rounds);
        Console.WriteLine($"  {label,-46} {perOp[rounds / 2],12:F2} {perOp[0],10:F2} {bytesPerOp,8:F2}");
    }
}
