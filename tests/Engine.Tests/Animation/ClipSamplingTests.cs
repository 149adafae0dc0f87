/*
 * Checks how an AnimationClip interpolates a position track. The one theory builds a one-second
 * clip from the key times and values in Tracks, then samples it at its keys, across its whole
 * length and, for loops, on both sides of the seam. Only x carries data, so each sample reduces to
 * one number.
 */
using System.Numerics;
using Hexstomp.Engine.Animation;

namespace Hexstomp.Engine.Tests.Animation;

public class ClipSamplingTests
{
    public static TheoryData<bool, float[], float[]> Tracks => new()
    {
        // loop, key times, key values (x); a rise then a plateau must not overshoot the plateau
        { false, [0f, 0.4f, 0.6f, 1f], [0f, 1f, 1f, 0f] },
        { true, [0f, 0.25f, 0.5f, 0.75f, 1f], [0f, 2f, 0f, -2f, 0f] },
        { true, [0f, 0.3f, 0.6f], [1f, 3f, 2f] },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_passes_through_its_keys_stays_within_them_and_a_loop_joins_its_ends(bool loop, float[] times, float[] values)
    {
        var clip = new AnimationClip("c", 1f, loop);
        for (var i = 0; i < times.Length; i++)
        {
            clip.AddPositionKey("n", times[i], new Vector3(values[i], 0f, 0f));
        }

        // A track that cannot be sampled fails here, so a default vector is not mistaken for a
        // real zero.
        float At(float t)
        {
            Assert.True(clip.TrySample("n", ClipProperty.Position, t, out var v));
            return v.X;
        }

        for (var i = 0; i < times.Length; i++)
        {
            Assert.Equal(values[i], At(times[i]), 4);
        }

        // Sampling between keys catches a curve that hits its keys but bulges past the lowest or
        // highest value.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var x = At(t);
            Assert.InRange(x, values.Min() - 1e-4f, values.Max() + 1e-4f);
        }

        if (loop)
        {
            // The last stretch heads back to the first key, and the slope matches across the seam.
            Assert.Equal(values[0], At(1f), 4);
            const float step = 0.001f;
            var slopeBefore = (At(1f) - At(1f - step)) / step;
            var slopeAfter = (At(step) - At(0f)) / step;
            // The slopes are finite differences over 1 ms, so they are compared loosely.
            Assert.True(MathF.Abs(slopeBefore - slopeAfter) < 0.5f, $"kink at the seam: {slopeBefore} then {slopeAfter}");
        }
    }
}
