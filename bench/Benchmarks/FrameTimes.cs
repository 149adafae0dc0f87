/*
 * Gathers a time in microseconds and a byte count for each kept frame and turns them into a table
 * row. Time measures one step and passes the figures to Add, while Median and Row go through
 * Percentile, which sorts a fresh copy on each call.
 */
using System.Diagnostics;
using System.Globalization;

namespace Hexstomp.Benchmarks;

/// <summary>Per-frame times and bytes gathered over runs, reported as median, p90, p99 and max.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> micros = new(1 << 14);
    private long bytes;
    private long allocatingFrames;

    public int Count => micros.Count;

    public static string Heading => $"{"median µs",10} {"p90",8} {"p99",8} {"max",9} {"B/frame",9} {"alloc frames",14}";

    /// <summary>Steps one frame through <paramref name="step"/>, timing it and counting its managed bytes.</summary>
    public void Time(Action step, bool keep = true)
    {
        // Only the calling thread's allocations are counted. Both counter reads lie outside the
        // two timestamps, so their cost stays out of the frame time.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        step();
        var ticks = Stopwatch.GetTimestamp() - started;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (keep)
        {
            Add(ticks * 1e6 / Stopwatch.Frequency, allocated);
        }
    }

    public void Add(double us, long allocated)
    {
        micros.Add(us);
        bytes += allocated;
        allocatingFrames += allocated > 0 ? 1 : 0;
    }

    public void Clear()
    {
        micros.Clear();
        bytes = 0;
        allocatingFrames = 0;
    }

    public double Median => Percentile(0.5);

    public double Percentile(double p)
    {
        if (micros.Count == 0)
        {
            return double.NaN;
        }

        var sorted = micros.ToArray();
        Array.Sort(sorted);
        // Nearest rank, made zero-based: of 10 samples, p = 0.5 gives index 4, and p = 0.99 gives
        // ceil(8.9) = 9, the largest. The clamp lifts the -1 of p = 0 to 0.
        var index = (int)Math.Ceiling((p * sorted.Length) - 1);
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public double BytesPerFrame => micros.Count == 0 ? 0 : (double)bytes / micros.Count;

    public string Row() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Median,10:F1} {Percentile(0.9),8:F1} {Percentile(0.99),8:F1} {Percentile(1.0),9:F1} {BytesPerFrame,9:F1} {$"{allocatingFrames} of {Count}",14}");
}
