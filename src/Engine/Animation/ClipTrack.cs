using System.Numerics;

namespace Hexstomp.Engine.Animation;

/// <summary>
/// The keys of one transform channel of one node, the node named by a slash path relative to the
/// animator's node ("" is that node itself). Sampled as a cubic Hermite curve through the keys,
/// all three axes at once.
/// </summary>
public sealed class ClipTrack
{
    private readonly List<(float Time, Vector3 Value)> keys = [];
    private readonly Lock lockGate = new();
    private float[] times = [];
    private Vector3[] values = [];
    private Vector3[] tangents = [];
    private volatile bool prepared;

    internal ClipTrack(string path, ClipProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public int KeyCount => keys.Count;

    internal void AddKey(float time, Vector3 value)
    {
        var index = keys.Count;
        while (index > 0 && keys[index - 1].Time > time)
        {
            index--;
        }

        if (index > 0 && keys[index - 1].Time == time)
        {
            keys[index - 1] = (time, value);
        }
        else
        {
            keys.Insert(index, (time, value));
        }

        prepared = false;
    }

    /// <summary>The channel's value at <paramref name="time"/> seconds into the clip (held before the first key and after the last).</summary>
    public Vector3 Sample(float time)
    {
        var t = times;
        var n = t.Length;
        if (n == 1 || !(time > t[0]))
        {
            return values[0];
        }

        if (time >= t[n - 1])
        {
            return values[n - 1];
        }

        // The last key at or before `time`.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (t[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = t[hi] - t[lo];
        var u = (time - t[lo]) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = (2f * u3) - (3f * u2) + 1f;
        var h10 = u3 - (2f * u2) + u;
        var h01 = (-2f * u3) + (3f * u2);
        var h11 = u3 - u2;
        return (values[lo] * h00) + (tangents[lo] * (h10 * span)) + (values[hi] * h01) + (tangents[hi] * (h11 * span));
    }

    /// <summary>
    /// Fixes the curve once the keys are final. A looping clip's track wraps: its last key is
    /// joined back to the first, and the tangents at the seam agree so the loop has no kink. A
    /// one-shot clip eases in and out of its end keys.
    /// </summary>
    internal void Prepare(float length, bool loop)
    {
        if (prepared)
        {
            return;
        }

        lock (lockGate)
        {
            if (!prepared)
            {
                Build(length, loop);
                prepared = true;
            }
        }
    }

    private void Build(float length, bool loop)
    {
        var work = new List<(float Time, Vector3 Value)>(keys);
        if (loop && work[^1].Time < length)
        {
            work.Add((length, work[0].Value));
        }

        if (loop && work[0].Time > 0f)
        {
            work.Insert(0, (0f, work[^1].Value));
        }

        var n = work.Count;
        var newTimes = new float[n];
        var newValues = new Vector3[n];
        var newTangents = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            newTimes[i] = work[i].Time;
            newValues[i] = work[i].Value;
            if (n < 2)
            {
                continue;
            }

            if (i > 0 && i < n - 1)
            {
                newTangents[i] = Tangent(work[i - 1].Time, work[i - 1].Value, work[i].Time, work[i].Value, work[i + 1].Time, work[i + 1].Value);
            }
            else if (loop && n > 2)
            {
                // The seam: the key before the end and the key after the start, across the wrap.
                newTangents[i] = Tangent(work[n - 2].Time - length, work[n - 2].Value, 0f, work[0].Value, work[1].Time, work[1].Value);
            }
        }

        times = newTimes;
        values = newValues;
        tangents = newTangents;
    }

    // Per axis: the slope between the neighbours, flat where the key is a peak or a dip, so a pose never overshoots its keys.
    private static Vector3 Tangent(float t0, Vector3 v0, float t1, Vector3 v1, float t2, Vector3 v2) => new(
        Slope(t0, v0.X, t1, v1.X, t2, v2.X),
        Slope(t0, v0.Y, t1, v1.Y, t2, v2.Y),
        Slope(t0, v0.Z, t1, v1.Z, t2, v2.Z));

    private static float Slope(float t0, float v0, float t1, float v1, float t2, float v2)
    {
        if ((v1 - v0) * (v2 - v1) <= 0f || t2 <= t0)
        {
            return 0f;
        }

        return (v2 - v0) / (t2 - t0);
    }
}
