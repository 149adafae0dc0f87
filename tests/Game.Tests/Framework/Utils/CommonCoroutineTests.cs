/*
 * Runs the CommonCoroutine routines on a bare host component and checks when their callbacks fire
 * and with what values. StartRoutine carries a routine to its first yield before it returns, so
 * first calls are asserted before any stepping; StepFrames then advances the world by a fixed
 * frame time. The frame counts leave room past the expected end, which lets the tests also catch
 * extra calls. Time ranges allow for one frame of lateness, because a routine can only resume on a
 * frame.
 */
using System.Collections;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class CommonCoroutineTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Has no behaviour of its own; it exists because routines are started on a component.
    /// </summary>
    private sealed class Host : Component;

    private static (World World, Host Host) Make()
    {
        var world = new World();
        return (world, world.CreateNode("host").AddComponent<Host>());
    }

    [Fact]
    public void LerpFactor_calls_zero_at_once_then_once_a_frame_and_ends_with_exactly_one()
    {
        var (world, host) = Make();
        using var _ = world;
        var calls = new List<(long Frame, float Value)>();
        var handle = host.StartRoutine(CommonCoroutine.LerpFactor(1f, f => calls.Add((world.FrameCount, f))));

        // Frame 0 shows the call came from within StartRoutine, before the first step.
        Assert.Equal([(0L, 0f)], calls);
        world.StepFrames(70, Frame);

        Assert.False(handle.IsRunning);
        // Cuts off the opening zero and the closing exact one, leaving the calls made once per
        // frame.
        var inLoop = calls.GetRange(1, calls.Count - 2);
        // Sixty frames of 1/60 s should add up to 1, but float rounding may leave the sum just
        // short and cost one more frame.
        Assert.InRange(inLoop.Count, 60, 61);
        for (var i = 0; i < inLoop.Count; i++)
        {
            // One call per frame, growing, every one below 1 but the last of the loop.
            Assert.Equal(i + 1, inLoop[i].Frame);
            Assert.True(inLoop[i].Value > (i == 0 ? 0f : inLoop[i - 1].Value));
            if (i < inLoop.Count - 1)
            {
                Assert.True(inLoop[i].Value < 1f);
            }
        }

        // The last call of the loop may overshoot by up to one frame, with 1% slack for rounding.
        Assert.InRange(inLoop[^1].Value, 1f, 1f + (Frame * 1.01f));
        // The exact 1 follows in the same frame as that last loop call, not one frame later.
        Assert.Equal((inLoop[^1].Frame, 1f), calls[^1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void LerpFactor_without_a_duration_makes_two_calls_in_its_first_step(float duration)
    {
        var (world, host) = Make();
        using var _ = world;
        var calls = new List<float>();
        var handle = host.StartRoutine(CommonCoroutine.LerpFactor(duration, calls.Add));

        // No step has been run, so both calls and the end of the routine happen inside
        // StartRoutine.
        Assert.Equal([0f, 1f], calls);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void LerpFactor_follows_scaled_game_time()
    {
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = 0.5f;
        var last = 0f;
        var handle = host.StartRoutine(CommonCoroutine.LerpFactor(1f, f => last = f));

        world.StepFrames(60, Frame);
        // 60 frames of 1/60 s at half speed are 0.5 s of game time, half the duration.
        Assert.InRange(last, 0.49f, 0.51f);
        Assert.True(handle.IsRunning);
        // Brings the total to 121 frames, about 1.008 s of game time; the odd frame absorbs
        // rounding.
        world.StepFrames(61, Frame);
        Assert.False(handle.IsRunning);
        Assert.Equal(1f, last);
    }

    [Fact]
    public void LerpAnimation_passes_every_factor_through_the_curve()
    {
        var (world, host) = Make();
        using var _ = world;
        var factors = new List<float>();
        var shaped = new List<float>();
        // Maps 0..1 onto 0..10, so factors passed on without the curve would fail the comparison.
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        host.StartRoutine(CommonCoroutine.LerpFactor(0.5f, factors.Add));
        // Both routines have the same duration and start in the same frame, so their calls pair up
        // by index.
        host.StartRoutine(CommonCoroutine.LerpAnimation(0.5f, curve, shaped.Add));

        world.StepFrames(40, Frame);

        Assert.Equal(factors.Count, shaped.Count);
        for (var i = 0; i < factors.Count; i++)
        {
            Assert.Equal(curve.Evaluate(factors[i]), shaped[i], 4);
        }

        Assert.Equal(10f, shaped[^1], 4);
    }

    /// <summary>
    /// Two seconds of game time at scale 0.5 take 2 / 0.5 = 4 real seconds, while a real-time delay
    /// takes 2 at either scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 4f)]
    [InlineData(0.5f, true, 2f)]
    [InlineData(1f, false, 2f)]
    [InlineData(2f, true, 2f)]
    public void Delay_waits_in_scaled_or_real_time(float timeScale, bool realtime, float expectedRealSeconds)
    {
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = timeScale;
        var calledAt = new List<float>();
        host.StartRoutine(CommonCoroutine.Delay(2f, realtime, () => calledAt.Add(world.Time.UnscaledTime)));

        world.StepFrames(100, 0.1f);

        var at = Assert.Single(calledAt);
        // Frames are 0.1 s long, so the call can come up to one frame late; the rest is rounding
        // slack.
        Assert.InRange(at, expectedRealSeconds - 0.01f, expectedRealSeconds + 0.11f);
    }

    [Fact]
    public void A_delay_stopped_from_outside_never_calls_back()
    {
        var (world, host) = Make();
        using var _ = world;
        var called = false;
        var handle = host.StartRoutine(CommonCoroutine.Delay(0.5f, false, () => called = true));

        // Only 0.2 s of the 0.5 s have passed here. The later 60 frames add 1.2 s, enough for the
        // callback to fire had the stop not worked.
        world.StepFrames(10, 0.02f);
        handle.Stop();
        world.StepFrames(60, 0.02f);

        Assert.False(called);
    }

    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(false, 0.5f, 2f)]
    [InlineData(true, 0.5f, 1f)]
    public void Interval_counts_one_interval_apart_and_ends_when_the_stop_condition_holds(bool realtime, float timeScale, float realSecondsApart)
    {
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = timeScale;
        var calls = new List<(int Count, float RealTime)>();
        // The condition looks at the calls already made, so it turns true only after 3 has been
        // reported, and no 4 may follow.
        var handle = host.StartRoutine(CommonCoroutine.Interval(
            1f,
            realtime,
            () => calls.Count > 0 && calls[^1].Count == 3,
            c => calls.Add((c, world.Time.UnscaledTime))));

        Assert.Equal([(0, 0f)], calls);
        // Ten real seconds, well past the slowest case, where three intervals of 2 s take 6.
        world.StepFrames(200, 0.05f);
        Assert.False(handle.IsRunning);
        Assert.Equal([0, 1, 2, 3], calls.ConvertAll(c => c.Count));
        for (var i = 1; i < calls.Count; i++)
        {
            var apart = calls[i].RealTime - calls[i - 1].RealTime;
            // Each call lands on a 0.05 s frame, so a gap may be off by about one frame either
            // way.
            Assert.InRange(apart, realSecondsApart - 0.06f, realSecondsApart + 0.06f);
        }
    }

    [Fact]
    public void Interval_whose_condition_holds_at_once_calls_only_zero()
    {
        var (world, host) = Make();
        using var _ = world;
        var calls = new List<int>();
        var handle = host.StartRoutine(CommonCoroutine.Interval(1f, false, () => true, calls.Add));

        world.StepFrames(120, Frame);

        // The count of zero is reported even though the condition is already true; it only
        // prevents the counts after it.
        Assert.Equal([0], calls);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Wait_calls_back_once_after_the_nested_routine_ends()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();

        // Yields both a plain frame and a timed wait, so the outer routine must honour both kinds
        // before calling back.
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            yield return new WaitForSeconds(0.5f);
            log.Add("inner end");
        }

        var handle = host.StartRoutine(CommonCoroutine.Wait(Inner(), () => log.Add($"done at {world.FrameCount}")));
        // Wait enters the nested routine in its own first step, without losing a frame.
        Assert.Equal(["inner start"], log);
        world.StepFrames(60, 0.02f);

        Assert.Equal(3, log.Count);
        Assert.Equal("inner end", log[1]);
        Assert.StartsWith("done at", log[2], StringComparison.Ordinal);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_lerp_stepped_outside_the_host_says_why_it_cannot_run()
    {
        var routine = CommonCoroutine.LerpFactor(1f, _ => { });
        // The first step only reports zero and needs no host. The second needs the frame time that
        // a host supplies, so it throws.
        Assert.True(routine.MoveNext());
        Assert.Throws<InvalidOperationException>(() => routine.MoveNext());
    }
}
