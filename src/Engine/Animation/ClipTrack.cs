using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Animation;

/// <summary>
/// The keys of one transform channel of one node, the node named by a slash path relative to the
/// animator's node ("" is that node itself). Sampled per axis through keyed curves.
/// </summary>
public sealed class ClipTrack
{
    private readonly List<(float Time, Vector3 Value)> keys = [];
    private readonly AnimationCurve x = new();
    private readonly AnimationCurve y = new();
    private readonly AnimationCurve z = new();
    private readonly Lock lockGate = new();
    private bool prepared;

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

    /// <summary>The channel's value at <paramref name="time"/> seconds into the clip.</summary>
    public Vector3 Sample(float time) => new(x.Evaluate(time), y.Evaluate(time), z.Evaluate(time));

    /// <summary>
    /// Builds the curves once the keys are final. A looping clip's track wraps: its last key is
    /// joined back to the first, and the tangents at the seam agree so the loop has no kink. A
    /// one-shot clip eases in and out of its end keys.
    /// </summary>
    internal void Prepare(float length, bool loop)
    {
        lock (lockGate)
        {
            PrepareOnce(length, loop);
        }
    }

    private void PrepareOnce(float length, bool loop)
    {
        if (prepared)
        {
            return;
        }

        var work = new List<(float Time, Vector3 Value)>(keys);
        if (loop && work[^1].Time < length)
        {
            work.Add((length, work[0].Value));
        }

        if (loop && work[0].Time > 0f)
        {
            work.Insert(0, (0f, work[^1].Value));
        }

        Fill(x, work, length, loop, 0);
        Fill(y, work, length, loop, 1);
        Fill(z, work, length, loop, 2);
        prepared = true;
    }

    private static void Fill(AnimationCurve curve, List<(float Time, Vector3 Value)> work, float length, bool loop, int axis)
    {
        while (curve.Length > 0)
        {
            curve.RemoveKey(curve.Length - 1);
        }

        var n = work.Count;
        for (var i = 0; i < n; i++)
        {
            float tangent;
            if (n < 2)
            {
                tangent = 0f;
            }
            else if (i > 0 && i < n - 1)
            {
                tangent = Tangent(work[i - 1].Time, Axis(work[i - 1].Value, axis), work[i].Time, Axis(work[i].Value, axis), work[i + 1].Time, Axis(work[i + 1].Value, axis));
            }
            else if (loop && n > 2)
            {
                // The seam: the key before the end and the key after the start, across the wrap.
                var before = work[n - 2];
                var after = work[1];
                tangent = Tangent(before.Time - length, Axis(before.Value, axis), 0f, Axis(work[0].Value, axis), after.Time, Axis(after.Value, axis));
            }
            else
            {
                tangent = 0f;
            }

            curve.AddKey(new Keyframe(work[i].Time, Axis(work[i].Value, axis), tangent, tangent));
        }
    }

    // Slope between the neighbours, flat where the key is a peak or a dip so a pose never overshoots its keys.
    private static float Tangent(float t0, float v0, float t1, float v1, float t2, float v2)
    {
        if ((v1 - v0) * (v2 - v1) <= 0f || t2 <= t0)
        {
            return 0f;
        }

        return (v2 - v0) / (t2 - t0);
    }

    private static float Axis(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
