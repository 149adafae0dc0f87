/*
 * Compares AnimationCurve.Evaluate with values worked out by hand. Neighbouring keys are joined by
 * a cubic shaped by the left key's out tangent and the right key's in tangent, and outside the
 * keys the curve holds its end values. The tests go from key hits and tangents through steps and
 * ready-made shapes to adding keys, and end by checking that Evaluate allocates nothing. Build
 * supplies the named curves that more than one test uses.
 */
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    /// <summary>
    /// Plain names serve as test data so that each case is listed readably. A name added here needs
    /// its own arm in Build, which throws on names it doesn't know.
    /// </summary>
    public static TheoryData<string> Curves => ["two-flat", "three-mixed", "stepped", "unsorted"];

    /// <summary>
    /// In the four-value form the last two numbers are the in and out tangents. An infinite tangent
    /// turns the segment into a step, and "unsorted" passes times 1, 0 and 0.5 so that the
    /// constructor has to sort them.
    /// </summary>
    private static AnimationCurve Build(string name) => name switch
    {
        "two-flat" => new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2f, 5f)),
        "three-mixed" => new AnimationCurve(new Keyframe(-1f, 0f, 0f, 3f), new Keyframe(0.5f, 4f, -2f, 1f), new Keyframe(3f, -2f, 0.5f, 0f)),
        "stepped" => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 7f, float.PositiveInfinity, 0f)),
        "unsorted" => new AnimationCurve(new Keyframe(1f, 3f), new Keyframe(0f, 2f), new Keyframe(0.5f, -1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Hits_every_key_and_holds_the_end_values_outside(string name)
    {
        var curve = Build(name);
        for (var i = 0; i < curve.Length; i++)
        {
            Assert.Equal(curve[i].Value, curve.Evaluate(curve[i].Time), 5);
            if (i > 0)
            {
                Assert.True(curve[i - 1].Time < curve[i].Time, "keys out of order");
            }
        }

        var first = curve.Keys[0];
        var last = curve.Keys[curve.Length - 1];
        Assert.Equal(first.Value, curve.Evaluate(first.Time - 10f));
        Assert.Equal(last.Value, curve.Evaluate(last.Time + 10f));
        // An infinite time must give the first key's value; put through the segment arithmetic it
        // could turn into NaN.
        Assert.Equal(first.Value, curve.Evaluate(float.NegativeInfinity));
    }

    [Theory]
    [InlineData(0f, 0f, 0.25f, 0.15625f)]     // flat ends: smoothstep
    [InlineData(1f, 1f, 0.25f, 0.25f)]        // slope-1 tangents: a straight line
    [InlineData(1f, 1f, 0.8f, 0.8f)]
    [InlineData(4f, 0f, 0.25f, 0.71875f)]     // steep start shoots up early
    [InlineData(0f, -4f, 0.75f, 1.40625f)]    // arriving downwards overshoots above 1
    public void Tangents_shape_the_segment(float outTangent, float inTangent, float time, float expected)
    {
        // From 0 to 1 over unit time, the value is 3t² - 2t³ plus outTangent * (t³ - 2t² + t) plus
        // inTangent * (t³ - t²). At t = 0.25 the first part is 0.15625, and an out tangent of 4
        // adds 4 * 0.140625 = 0.5625, which makes 0.71875.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, outTangent), new Keyframe(1f, 1f, inTangent, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_are_slopes_per_unit_of_time_not_per_segment()
    {
        // Same straight line over a segment of length 4: slope 0.5 per unit of time.
        var curve = new AnimationCurve(new Keyframe(2f, 1f, 0.5f, 0.5f), new Keyframe(6f, 3f, 0.5f, 0.5f));
        Assert.Equal(2f, curve.Evaluate(4f), 5);
        // The quarter point is the telling one. The midpoint gives 2 even if the tangents aren't
        // multiplied by the segment length of 4, but here that mistake would give about 1.36.
        Assert.Equal(1.5f, curve.Evaluate(3f), 5);
    }

    [Fact]
    public void Empty_single_and_stepped_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        // A single key makes a constant curve: its tangents of 10 must not slope the value before
        // or after it.
        Assert.Equal(4f, new AnimationCurve(new Keyframe(3f, 4f, 10f, 10f)).Evaluate(-2f));

        var stepped = Build("stepped");
        // A step holds the left value right up to the next key and jumps exactly at that key's
        // time.
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(7f, stepped.Evaluate(1f));
    }

    [Fact]
    public void Helpers_build_the_shapes_they_name()
    {
        var linear = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        // The line climbs 10 over 2 units of time, a slope of 5, so half a unit past the start
        // gives 10 + 2.5.
        Assert.Equal(12.5f, linear.Evaluate(1.5f), 5);
        Assert.Equal(20f, linear.Evaluate(9f));

        var constant = AnimationCurve.Constant(0f, 1f, 7f);
        Assert.Equal(7f, constant.Evaluate(0.37f));

        var easeInOut = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, easeInOut.Evaluate(0.5f), 5);
        Assert.True(easeInOut.Evaluate(0.1f) < 0.1f);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2.5f, 0.3f)]
    [InlineData(1f, 0.8f)]
    public void Bump_rises_to_its_peak_and_returns_to_zero_without_overshoot(float peak, float peakTime)
    {
        var curve = AnimationCurve.Bump(peak, peakTime);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(0f, curve.Evaluate(1f));
        Assert.Equal(peak, curve.Evaluate(peakTime), 5);

        var previous = 0f;
        for (var i = 1; i <= 100; i++)
        {
            var t = i / 100f;
            var v = curve.Evaluate(t);
            // The small margins here and below absorb float rounding only. The lower bound has
            // none, so the curve may not dip below 0 at any sample.
            Assert.InRange(v, 0f, peak + 1e-5f);
            if (t <= peakTime)
            {
                Assert.True(v >= previous - 1e-6f, $"falls before the peak at {t}");
            }
            else
            {
                Assert.True(v <= previous + 1e-6f, $"rises after the peak at {t}");
            }

            previous = v;
        }

        // Not a flat-footed ramp: it is well off the ground a tenth of the way up.
        Assert.True(curve.Evaluate(peakTime * 0.1f) > peak * 0.1f);
    }

    [Fact]
    public void Add_key_keeps_time_order_and_refuses_a_second_key_at_the_same_time()
    {
        var curve = new AnimationCurve();
        // AddKey returns the index where the key landed: time 0 goes in front of time 1, and 0.5
        // between them. It returns -1 when the time is taken, and the earlier key then keeps its
        // value of 4.
        Assert.Equal(0, curve.AddKey(new Keyframe(1f, 10f)));
        Assert.Equal(0, curve.AddKey(new Keyframe(0f, 0f)));
        Assert.Equal(1, curve.AddKey(0.5f, 4f));
        Assert.Equal(-1, curve.AddKey(new Keyframe(0.5f, 99f)));

        Assert.Equal([0f, 0.5f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(4f, curve.Evaluate(0.5f));

        // The auto tangent of a key on a rising run follows the run.
        Assert.Equal(10f, curve[1].OutTangent, 5);
        // Halfway to the last key the curve must lie between the two key values, so the automatic
        // tangents may not push it outside them there.
        Assert.True(curve.Evaluate(0.75f) > 4f && curve.Evaluate(0.75f) < 10f);
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var curve = AnimationCurve.Bump(2f, 0.4f);
        // A first call before the count is taken keeps one-time costs of running Evaluate out of
        // the measurement.
        var sum = curve.Evaluate(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            sum += curve.Evaluate(i / 1000f);
        }

        // The counter covers this thread alone, so tests running in parallel elsewhere don't
        // disturb it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
