/*
 * Gathers per-frame costs and turns them into a text summary. Add writes wall time, draw CPU time
 * and allocated bytes into parallel arrays used as a ring, and sums vertices, draw calls and
 * objects into running totals. Report sorts copies of the kept times, so the stored samples keep
 * their slots and more frames can be added afterwards. Nothing is locked, so both belong on one
 * thread.
 */
namespace Hexstomp.Engine.Desktop;

/// <summary>Collects frame times and drawing costs of a run and reports them as figures.</summary>
public sealed class FrameStatistics
{
    private readonly double[] frameMs;
    private readonly double[] renderMs;
    private readonly long[] allocated;
    private long vertices;
    private long drawCalls;
    private long objects;
    private int count;
    /// <summary>
    /// Frames ever added; unlike count it does not stop at the capacity, so it picks the next slot
    /// and divides the running totals.
    /// </summary>
    private long seen;

    /// <param name="capacity">Frames kept; later frames overwrite the oldest.</param>
    public FrameStatistics(int capacity = 100_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        frameMs = new double[capacity];
        renderMs = new double[capacity];
        allocated = new long[capacity];
    }

    public int Count => count;

    /// <summary>Records one frame: its whole wall time, what drawing it took and the managed bytes it allocated.</summary>
    public void Add(double frameMilliseconds, RenderFrameStats render, long allocatedBytes)
    {
        // With a capacity of 3, the fourth frame finds seen at 3 and lands in slot 0.
        var slot = (int)(seen % frameMs.Length);
        frameMs[slot] = frameMilliseconds;
        allocated[slot] = allocatedBytes;
        renderMs[slot] = render.CpuMilliseconds;
        vertices += render.Vertices;
        drawCalls += render.DrawCalls;
        objects += render.Objects;
        seen++;
        count = (int)Math.Min(seen, frameMs.Length);
    }

    /// <summary>The figures as lines of text; the first <paramref name="skip"/> frames (warm-up) are left out.</summary>
    public string Report(int skip = 0)
    {
        // A skip as large as count leaves nothing, and returning early keeps the means and
        // frames[^1] off empty arrays.
        var used = Math.Max(0, count - skip);
        if (used == 0)
        {
            return "frames: none measured";
        }

        var bytes = 0L;
        var allocatingFrames = 0;
        for (var i = count - used; i < count; i++)
        {
            bytes += allocated[i];
            allocatingFrames += allocated[i] > 0 ? 1 : 0;
        }

        var frames = new double[used];
        var renders = new double[used];
        Array.Copy(frameMs, count - used, frames, 0, used);
        Array.Copy(renderMs, count - used, renders, 0, used);
        Array.Sort(frames);
        Array.Sort(renders);
        // The object, vertex and draw call totals include the skipped frames, so they are divided
        // by seen, not used.
        var n = (double)seen;
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"frames: {used} measured\n" +
            $"frame time ms: mean {Mean(frames):F3}, median {At(frames, 0.5):F3}, p95 {At(frames, 0.95):F3}, max {frames[^1]:F3}\n" +
            $"draw CPU ms: mean {Mean(renders):F3}, median {At(renders, 0.5):F3}, p95 {At(renders, 0.95):F3}\n" +
            $"per frame: {objects / n:F0} objects, {vertices / n:F0} vertices, {drawCalls / n:F1} draw calls\n" +
            $"managed bytes allocated per frame: mean {(double)bytes / used:F1} ({allocatingFrames} of {used} frames allocated)");
    }

    private static double Mean(double[] sorted)
    {
        var sum = 0.0;
        foreach (var v in sorted)
        {
            sum += v;
        }

        return sum / sorted.Length;
    }

    /// <summary>
    /// Needs ascending, non-empty input. The index is truncated, without interpolation: for 10
    /// values, 0.95 gives 8.55, so index 8, the second largest.
    /// </summary>
    private static double At(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)(fraction * (sorted.Length - 1)))];
}
