namespace Hexstomp.Engine.Mathematics;

/// <summary>
/// A keyed float curve: cubic Hermite segments between keys kept in time order, held at the first
/// and last key's value outside their range. An empty curve reads 0. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    public AnimationCurve()
    {
    }

    /// <summary>A curve through <paramref name="keys"/>, given in any order; of equal times the first wins.</summary>
    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Count;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1); constant beyond the ends.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The value <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, value));
        }

        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    /// <summary>
    /// A smooth bump over [0, 1]: 0 at 0, <paramref name="peak"/> at <paramref name="peakTime"/>
    /// (flat on top), back to 0 at 1, with automatic tangents so it rises and falls without
    /// overshooting.
    /// </summary>
    public static AnimationCurve Bump(float peak = 1f, float peakTime = 0.5f)
    {
        peakTime = Math.Clamp(peakTime, 1e-4f, 1f - 1e-4f);
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(peakTime, peak),
            new Keyframe(1f, 0f));
        curve.SmoothAllTangents();
        return curve;
    }

    /// <summary>
    /// Inserts <paramref name="key"/> in time order and returns its index, or −1 (and adds
    /// nothing) when a key already sits at that time.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        var index = FindInsertIndex(key.Time);
        if (index < keys.Count && keys[index].Time == key.Time)
        {
            return -1;
        }

        keys.Insert(index, key);
        return index;
    }

    /// <summary>Inserts a key with automatic tangents (see <see cref="SmoothAllTangents"/>), re-shaping its neighbours too.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        if (index >= 0)
        {
            for (var i = Math.Max(0, index - 1); i <= Math.Min(keys.Count - 1, index + 1); i++)
            {
                keys[i] = keys[i].WithTangent(AutoTangent(i));
            }
        }

        return index;
    }

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index) => keys.RemoveAt(index);

    /// <summary>Replaces the key at <paramref name="index"/>; returns its new index after re-sorting, or −1 when its time collides with another key's.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        var old = keys[index];
        keys.RemoveAt(index);
        var added = AddKey(key);
        if (added < 0)
        {
            keys.Insert(index, old);
        }

        return added;
    }

    /// <summary>
    /// Sets every key's tangents automatically: an end key takes the slope towards its neighbour,
    /// a key that is a local extremum is flat, any other takes the slope between its neighbours.
    /// </summary>
    public void SmoothAllTangents()
    {
        Span<float> tangents = keys.Count <= 64 ? stackalloc float[keys.Count] : new float[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            tangents[i] = AutoTangent(i);
        }

        for (var i = 0; i < keys.Count; i++)
        {
            keys[i] = keys[i].WithTangent(tangents[i]);
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = keys[0];
        if (count == 1 || time <= first.Time)
        {
            return first.Value;
        }

        var last = keys[count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // The first key whose time is after `time`; it exists and is not the first key here.
        var hi = FindInsertIndex(time);
        if (hi < count && keys[hi].Time == time)
        {
            return keys[hi].Value;
        }

        return Segment(keys[hi - 1], keys[hi], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var span = b.Time - a.Time;
        var u = (time - a.Time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = (2f * u3) - (3f * u2) + 1f;
        var h10 = u3 - (2f * u2) + u;
        var h01 = (-2f * u3) + (3f * u2);
        var h11 = u3 - u2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    private float AutoTangent(int i)
    {
        var count = keys.Count;
        if (count < 2)
        {
            return 0f;
        }

        if (i == 0)
        {
            return Slope(keys[0], keys[1]);
        }

        if (i == count - 1)
        {
            return Slope(keys[count - 2], keys[count - 1]);
        }

        var prev = keys[i - 1];
        var cur = keys[i];
        var next = keys[i + 1];
        if ((cur.Value - prev.Value) * (next.Value - cur.Value) <= 0f)
        {
            return 0f;
        }

        return Slope(prev, next);
    }

    private static float Slope(in Keyframe a, in Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);

    // Index of the first key with a time not before `time` (binary search over sorted keys).
    private int FindInsertIndex(float time)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
