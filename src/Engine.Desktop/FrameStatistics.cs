namespace Hexstomp.Engine.Desktop;

/// <summary>Collects frame times and drawing costs of a run and reports them as figures.</summary>
public sealed class FrameStatistics
{
    private readonly double[] frameMs;
    private readonly double[] renderMs;
    private long vertices;
    private long drawCalls;
    private long objects;
    private int count;
    private long seen;

    /// <param name="capacity">Frames kept; later frames overwrite the oldest.</param>
    public FrameStatistics(int capacity = 100_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        frameMs = new double[capacity];
        renderMs = new double[capacity];
    }

    public int Count => count;

    /// <summary>Records one frame: its whole wall time and what drawing it took.</summary>
    public void Add(double frameMilliseconds, RenderFrameStats render)
    {
        var slot = (int)(seen % frameMs.Length);
        frameMs[slot] = frameMilliseconds;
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
        var used = Math.Max(0, count - skip);
        if (used == 0)
        {
            return "frames: none measured";
        }

        var frames = new double[used];
        var renders = new double[used];
        Array.Copy(frameMs, count - used, frames, 0, used);
        Array.Copy(renderMs, count - used, renders, 0, used);
        Array.Sort(frames);
        Array.Sort(renders);
        var n = (double)seen;
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"frames: {used} measured\n" +
            $"frame time ms: mean {Mean(frames):F3}, median {At(frames, 0.5):F3}, p95 {At(frames, 0.95):F3}, max {frames[^1]:F3}\n" +
            $"draw CPU ms: mean {Mean(renders):F3}, median {At(renders, 0.5):F3}, p95 {At(renders, 0.95):F3}\n" +
            $"per frame: {objects / n:F0} objects, {vertices / n:F0} vertices, {drawCalls / n:F1} draw calls");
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

    private static double At(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)(fraction * (sorted.Length - 1)))];
}
