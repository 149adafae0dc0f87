/*
 * Turns linear progress into shaped progress with closed-form formulas that keep no state.
 * Evaluate clamps the time, then picks a formula by the Ease value, handing the piecewise bounce
 * to OutBounce. In the quad, cubic, sine and back families, Out is In run backwards, 1 - In(1 -
 * t), and InOut joins two half-size pieces at t = 0.5. A new Ease member needs its own case here,
 * or Evaluate throws.
 */
namespace Hexstomp.Engine.Mathematics;

/// <summary>The easing functions: progress 0 at t = 0 and 1 at t = 1; back and elastic shapes overshoot between.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back shapes overshoot: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves its output, so the larger factor keeps the dip near -0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>The eased progress for normalised time <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN passes through the clamp and comes out as NaN.
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Cube(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Cube((-2f * t) + 2f) / 2f);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                return ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
                }

            case Ease.InOutBack:
                {
                    const float s = BackOvershootInOut;
                    if (t < 0.5f)
                    {
                        var u = 2f * t;
                        return u * u * (((s + 1f) * u) - s) / 2f;
                    }
                    else
                    {
                        // Runs from -1 to 0; at t = 0.5 both branches give 0.5.
                        var u = (2f * t) - 2f;
                        return ((u * u * (((s + 1f) * u) + s)) + 2f) / 2f;
                    }
                }

            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.OutElastic:
                // At t = 1 the formula would give about 1.0005, so the ends are returned exactly.
                if (t <= 0f || t >= 1f)
                {
                    return t;
                }

                // Period 0.3 of the duration, a quarter period of phase.
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((10f * t) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    private static float OutBounce(float t)
    {
        // Equals d squared, so the first arc reaches 1 at t = 1/d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres t on this arc: its edges are ±0.5/d, giving 0.25 + 0.75 = 1, so it meets its
            // neighbours.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // At t = 1 the offset is 0.125/d, giving 0.015625 + 0.984375 = 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
