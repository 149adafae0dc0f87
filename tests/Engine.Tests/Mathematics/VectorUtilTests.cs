/*
 * Tests the small geometric helpers of VectorUtil together with the scalar interpolation, angle
 * and rounding helpers of MathUtil. Most rows sit on edges: zero or tiny vectors, t outside 0 to
 * 1, empty ranges, angles beyond a full turn and exact halves. Where the result should be free of
 * rounding the checks use exact equality, otherwise a tolerance.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Tests.Mathematics;

public class VectorUtilTests
{
    /// <summary>
    /// Vectors too short to have a usable direction give 0 instead of NaN or 90. Very different
    /// lengths, as in the last row, must not trigger that rule.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 3f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]        // zero vector
    [InlineData(1e-9f, 0f, 0f, 0f, 1e-9f, 0f, 0f)]  // below the threshold
    [InlineData(1000f, 0f, 0f, 0f, 0f, 0.001f, 90f)]
    public void Angle_between_vectors_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        MathAssert.Near(expected, VectorUtil.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-2f);
    }

    [Fact]
    public void Projection_distance_and_clamping()
    {
        // The normal has length 4, so the projection must allow for it: 8 / 16 · (0, 4, 0) removes
        // (0, 2, 0).
        MathAssert.Near(new Vector3(1f, 0f, 3f), VectorUtil.ProjectOnPlane(new Vector3(1f, 2f, 3f), new Vector3(0f, 4f, 0f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), VectorUtil.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vector3.Zero));

        // Height is ignored, leaving a 3-4-5 triangle.
        Assert.Equal(5f, VectorUtil.HorizontalDistance(new Vector3(0f, 100f, 0f), new Vector3(3f, -7f, 4f)));

        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), VectorUtil.ClampMagnitude(new Vector3(3f, 0f, 4f), 1f));
        // Already shorter than the limit, so it must come back unchanged, not stretched to length
        // 1.
        Assert.Equal(new Vector3(0.3f, 0f, 0.4f), VectorUtil.ClampMagnitude(new Vector3(0.3f, 0f, 0.4f), 1f));
        Assert.Equal(new Vector2(0f, 2f), VectorUtil.ClampMagnitude(new Vector2(0f, 5f), 2f));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Lerps_clamp_t(float t, float expected)
    {
        Assert.Equal(expected, MathUtil.Lerp(0f, 10f, t));
        Assert.Equal(new Vector3(expected, 0f, -expected), VectorUtil.Lerp(Vector3.Zero, new Vector3(10f, 0f, -10f), t));
    }

    /// <summary>
    /// Reversed ends work too: (2.5 - 10) / (0 - 10) = 0.75. The empty range gives 0 where the
    /// division would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]        // empty range
    public void Inverse_lerp(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value));
    }

    /// <summary>
    /// Differences are wrapped by whole turns, so 0 to -190 becomes 170. A half turn comes out as
    /// +180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(720f, 45f, 45f)]
    public void Delta_angle_takes_the_short_way(float current, float target, float expected)
    {
        MathAssert.Near(expected, MathUtil.DeltaAngle(current, target), 1e-3f);
        // The blended angle is not wrapped: halfway from 350 to 10 is 360, not 0.
        MathAssert.Near(current + (expected * 0.5f), MathUtil.LerpAngle(current, target, 0.5f), 1e-3f);
    }

    /// <summary>
    /// Rounding halves away from zero would turn 0.5 into 1 and 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(-2.4f, -2)]
    public void Round_to_int_sends_halves_to_even(float value, int expected)
    {
        Assert.Equal(expected, MathUtil.RoundToInt(value));
    }
}
