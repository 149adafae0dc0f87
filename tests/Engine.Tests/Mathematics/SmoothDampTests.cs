/*
 * Covers the float and vector forms of MathUtil.SmoothDamp. The caller keeps the velocity and
 * passes it by ref, so a run of steps works only if the same variable goes back in each time. One
 * test pins a single step to the formula, and the others check what must hold over time: arriving
 * without passing the target, ignoring a step of no length, and respecting a speed limit.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Tests.Mathematics;

public class SmoothDampTests
{
    [Fact]
    public void One_step_follows_the_critically_damped_formula()
    {
        // ω = 2, x = 0.2, e = 1 / 1.22108; k = −0.2; v = 0.4·e; out = 1 − 1.2·e.
        var velocity = 0f;
        // From rest this gives an output of about 0.01726 and a velocity of about 0.32758.
        var output = MathUtil.SmoothDamp(0f, 1f, ref velocity, 1f, 0.1f);

        // The factors 0.04 and 0.008 are x² and x³ for x = 0.2.
        var e = 1f / (1f + 0.2f + (0.48f * 0.04f) + (0.235f * 0.008f));
        MathAssert.Near(1f - (1.2f * e), output, 1e-6f);
        MathAssert.Near(0.4f * e, velocity, 1e-6f);
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, 0.02f, 0f)]
    [InlineData(5f, -3f, 1f, 1f / 60f, 0f)]
    [InlineData(0f, 1f, 0.1f, 0.25f, 0f)]      // step longer than the smooth time
    [InlineData(0f, 1f, 0f, 0.02f, 0f)]        // zero smooth time is treated as tiny
    [InlineData(0f, 10f, 0.5f, 0.02f, 40f)]    // already moving fast towards the target
    [InlineData(0f, 10f, 0.5f, 0.02f, -20f)]   // moving away at first
    public void Float_converges_and_never_passes_the_target(float start, float target, float smoothTime, float dt, float velocity)
    {
        var current = start;
        // Makes one check serve both directions. Going from 5 to -3 the sign is -1, and -1 · (-3 -
        // current) stays at or above 0 until the target is passed.
        var sign = MathF.Sign(target - start);
        for (var i = 0; i < 2000; i++)
        {
            current = MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, dt);
            Assert.True(sign * (target - current) >= 0f, $"passed the target at step {i}: {current}");
        }

        MathAssert.Near(target, current, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 4f, 0f, -3f, 0.3f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -1f, 2f, 0f, 0.8f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 4f, 0f, -3f, 0.3f, 30f, 0f, 0f)]   // fast along the line towards the target
    [InlineData(0f, 0f, 0f, 4f, 0f, 0f, 0.3f, 0f, 5f, 0f)]     // sideways initial velocity
    public void Vector_converges_and_never_passes_the_target(
        float cx, float cy, float cz, float gx, float gy, float gz, float smoothTime, float vx, float vy, float vz)
    {
        var current = new Vector3(cx, cy, cz);
        var target = new Vector3(gx, gy, gz);
        var velocity = new Vector3(vx, vy, vz);
        var start = current;
        for (var i = 0; i < 2000; i++)
        {
            // The path may bend away from the straight line, as with the sideways velocity, so the
            // check below concerns only progress along the starting direction.
            current = MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, 0.02f);

            // Past the target means beyond the plane through it across the starting direction.
            Assert.True(Vector3.Dot(target - start, current - target) <= 1e-5f, $"passed the target at step {i}: {current}");
        }

        MathAssert.Near(target, current, 1e-3f);
    }

    [Fact]
    public void Overshoot_lands_exactly_on_the_target_and_stops()
    {
        var velocity = 1000f;
        // By the formula in the first test this step would end near 67, far beyond 1, so it must
        // be cut off at the target.
        var output = MathUtil.SmoothDamp(0f, 1f, ref velocity, 0.5f, 0.1f);
        Assert.Equal(1f, output);
        // Leftover velocity would carry the value past the target on the next step.
        Assert.Equal(0f, velocity);

        var vVelocity = new Vector3(0f, 0f, 1000f);
        var vOutput = MathUtil.SmoothDamp(Vector3.Zero, Vector3.UnitZ, ref vVelocity, 0.5f, 0.1f);
        Assert.Equal(Vector3.UnitZ, vOutput);
        Assert.Equal(Vector3.Zero, vVelocity);
    }

    /// <summary>
    /// NaN compares false with any number, so a guard written as dt &lt;= 0 would let it through
    /// and spoil both position and velocity.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void No_step_changes_nothing(float dt)
    {
        var velocity = 3f;
        Assert.Equal(2f, MathUtil.SmoothDamp(2f, 10f, ref velocity, 0.3f, dt));
        Assert.Equal(3f, velocity);

        var vVelocity = new Vector3(1f, 2f, 3f);
        var start = new Vector3(4f, 5f, 6f);
        Assert.Equal(start, MathUtil.SmoothDamp(start, Vector3.Zero, ref vVelocity, 0.3f, dt));
        Assert.Equal(new Vector3(1f, 2f, 3f), vVelocity);
    }

    [Fact]
    public void Max_speed_limits_how_fast_it_approaches()
    {
        const float maxSpeed = 2f;
        const float dt = 0.02f;
        var current = 0f;
        var velocity = 0f;
        var vCurrent = Vector3.Zero;
        var vVelocity = Vector3.Zero;
        // Its distance is 100, the same as the float target, so both forms can share the limits
        // below.
        var target = new Vector3(60f, 0f, 80f);
        for (var i = 0; i < 100; i++)
        {
            var before = current;
            current = MathUtil.SmoothDamp(current, 100f, ref velocity, 0.5f, maxSpeed, dt);
            Assert.True(current - before <= (maxSpeed * dt) + 1e-5f, $"step {i} moved {current - before}");

            var vBefore = vCurrent;
            vCurrent = MathUtil.SmoothDamp(vCurrent, target, ref vVelocity, 0.5f, maxSpeed, dt);
            Assert.True(Vector3.Distance(vBefore, vCurrent) <= (maxSpeed * dt) + 1e-5f, $"step {i} moved {Vector3.Distance(vBefore, vCurrent)}");
        }

        // It still moves at close to the cap, not stalled.
        Assert.True(current > 1.5f, $"only reached {current}");
        Assert.True(vCurrent.Length() > 1.5f, $"only reached {vCurrent}");
    }
}
