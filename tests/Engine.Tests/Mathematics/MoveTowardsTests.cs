/*
 * Exercises the bounded-step helpers in MathUtil: MoveTowards for floats and vectors, and
 * RotateTowards for vectors. The MoveTowards cases check single steps against known results. The
 * RotateTowards theory instead feeds its result back in until it arrives, checking the limits on
 * turn and length at each step. A last test fixes the plane in which the turn happens.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Tests.Mathematics;

public class MoveTowardsTests
{
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(9f, 10f, 3f, 10f)]   // would pass: stops on the target
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 10f, 10f, 10f)]
    public void Float_steps_by_at_most_the_delta(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));
    }

    /// <summary>
    /// The goal (3, 0, 4) is 5 away, so a step of 1 covers a fifth of it: (0.6, 0, 0.8). Steps of 5
    /// and 7 both land on the goal. The last row has zero distance and zero step, where dividing by
    /// the distance would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 1f, 0.6f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 5f, 3f, 0f, 4f)]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 7f, 3f, 0f, 4f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 1f, 1f, 1f)]
    public void Vector_steps_by_at_most_the_delta(
        float cx, float cy, float cz, float gx, float gy, float gz, float maxDelta, float ex, float ey, float ez)
    {
        var result = MathUtil.MoveTowards(new Vector3(cx, cy, cz), new Vector3(gx, gy, gz), maxDelta);
        MathAssert.Near(new Vector3(ex, ey, ez), result, 1e-6f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, MathF.PI / 4f, 0f)]      // quarter turn in two steps
    [InlineData(2f, 0f, 0f, 0f, 0f, 5f, 0.1f, 0.5f)]             // length grows by steps too
    [InlineData(1f, 0f, 0f, -3f, 0f, 0f, 0.5f, 0.25f)]           // exactly opposite
    [InlineData(0f, 3f, 0f, 1f, 2f, -2f, 0.05f, 0.01f)]
    [InlineData(1f, 0f, 0f, 4f, 0f, 0f, 0.1f, 0.5f)]             // parallel: only the length changes
    public void Rotate_towards_turns_in_bounded_steps_and_never_passes(
        float ax, float ay, float az, float bx, float by, float bz, float maxRadians, float maxMagnitude)
    {
        var current = new Vector3(ax, ay, az);
        var target = new Vector3(bx, by, bz);
        var previousAngle = VectorUtil.Angle(current, target);
        // The loop ends early only on exact equality, so the final step has to return the target
        // itself. The cap of 1000 stops a stalled rotation from hanging the run; the check after
        // the loop then fails instead.
        for (var i = 0; i < 1000 && current != target; i++)
        {
            var next = MathUtil.RotateTowards(current, target, maxRadians, maxMagnitude);
            // VectorUtil.Angle gives degrees while the limit is in radians, hence the conversion.
            var turned = VectorUtil.Angle(current, next) * MathUtil.Deg2Rad;
            Assert.True(turned <= maxRadians + 1e-3f, $"turned {turned} rad at step {i}");
            Assert.True(MathF.Abs(next.Length() - current.Length()) <= maxMagnitude + 1e-4f, $"length jumped at step {i}");

            var angle = VectorUtil.Angle(next, target);
            Assert.True(angle <= previousAngle + 1e-3f, $"turned away from the target at step {i}");

            // Never past the target: the length stays between the two ends.
            var lo = MathF.Min(new Vector3(ax, ay, az).Length(), target.Length()) - 1e-4f;
            var hi = MathF.Max(new Vector3(ax, ay, az).Length(), target.Length()) + 1e-4f;
            Assert.InRange(next.Length(), lo, hi);
            previousAngle = angle;
            current = next;
        }

        MathAssert.Near(target, current, 1e-4f);
    }

    [Fact]
    public void Rotate_towards_takes_the_plane_between_the_two_directions()
    {
        // A length step of 0 keeps the result at length 1 although the target has length 2. An
        // eighth of a turn from +X towards +Z gives (√½, 0, √½), with no Y part.
        var result = MathUtil.RotateTowards(Vector3.UnitX, Vector3.UnitZ * 2f, MathF.PI / 4f, 0f);
        MathAssert.Near(new Vector3(MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)), result);
    }
}
