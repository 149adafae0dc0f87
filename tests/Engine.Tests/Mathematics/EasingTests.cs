/*
 * Pins down Easing.Evaluate from three sides. One theory runs the whole Ease enum through shared
 * rules: fixed ends, clamping outside 0 to 1, and no jumps. Another compares chosen curves with
 * hand-computed values, and the last scans for the extremes of the back, elastic and bounce
 * curves. The tests share no state, so they can run in any order.
 */
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Tests.Mathematics;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is put through the shared rules without
    /// editing this test.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_is_continuous(Ease ease)
    {
        MathAssert.Near(0f, Easing.Evaluate(ease, 0f), 1e-6f);
        MathAssert.Near(1f, Easing.Evaluate(ease, 1f), 1e-6f);
        // Exact equality, because t outside 0 to 1 must clamp to the end value rather than
        // extrapolate the curve.
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 5f));
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -5f));

        // No jumps between the branches of piecewise eases.
        var previous = Easing.Evaluate(ease, 0f);
        for (var i = 1; i <= 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            // With steps of 0.001, a bound of 0.05 allows slopes up to 50, steep enough for
            // elastic curves yet small enough to expose a mismatched branch.
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"{ease} jumps at {i / 1000f}: {previous} → {v}");
            previous = v;
        }
    }

    /// <summary>
    /// For example, OutQuad at 0.2 is 1 - 0.8² = 0.36, the mirror of InQuad.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.36f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Values_at_sample_points(Ease ease, float t, float expected)
    {
        MathAssert.Near(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void Back_and_elastic_overshoot_bounce_does_not()
    {
        float outBackMax = 0f, inBackMin = 0f, elasticMax = 0f, bounceMax = 0f;
        for (var i = 0; i <= 1000; i++)
        {
            var t = i / 1000f;
            outBackMax = MathF.Max(outBackMax, Easing.Evaluate(Ease.OutBack, t));
            inBackMin = MathF.Min(inBackMin, Easing.Evaluate(Ease.InBack, t));
            elasticMax = MathF.Max(elasticMax, Easing.Evaluate(Ease.OutElastic, t));
            bounceMax = MathF.Max(bounceMax, Easing.Evaluate(Ease.OutBounce, t));
        }

        MathAssert.Near(1.1f, outBackMax, 0.005f);   // the usual 10 % overshoot
        MathAssert.Near(-0.1f, inBackMin, 0.005f);
        Assert.InRange(elasticMax, 1.3f, 1.4f);
        Assert.True(bounceMax <= 1f + 1e-6f);
    }
}
