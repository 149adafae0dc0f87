/*
 * Checks which animation events an animator fires, how often and in what order, as frames of fixed
 * length move a state's time forward. The tests build a one-state controller, step its world
 * through AnimTestRig.Run and compare the names its recorder collected. The later tests cover what
 * holds time still (a zero speed, a disabled animator) and how an event is delivered to handlers
 * and receivers.
 */
using Hexstomp.Engine.Animation;

namespace Hexstomp.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The speed set here belongs to the state, separate from the Animator.Speed that a test may
    /// set later. The caller owns the returned rig and disposes it, and its world with it.
    /// </summary>
    private static AnimTestRig OneState(AnimationClip clip, float stateSpeed = 1f)
    {
        var controller = new AnimatorController("events");
        controller.AddState("Play", clip).Speed = stateSpeed;
        return new AnimTestRig(controller);
    }

    /// <summary>
    /// Frames × seconds × speed gives the distance swept in clip lengths. In the wrap case a frame
    /// covers 3 × 0.2 = 0.6: the first passes 0.1, the second runs from 0.6 to 1.2 and so passes
    /// 0.95, then 0.1 of the next loop.
    /// </summary>
    public static TheoryData<string, bool, float, float[], int, float, string[]> Sweeps => new()
    {
        // name, loop, state speed, event times, frames, frame seconds, expected events in order
        { "small frames fire once per loop", true, 1f, [0.5f], 24, 0.1f, ["e0.5", "e0.5"] },
        { "frames straddling the event fire it in the frame that passes it", false, 1f, [0.5f], 2, 0.3f, ["e0.5"] },
        { "a frame that jumps over the event fires it once", false, 1f, [0.2f], 1, 0.33f, ["e0.2"] },
        { "a frame across the loop wrap fires the end then the start", true, 3f, [0.1f, 0.95f], 2, 0.2f, ["e0.1", "e0.95", "e0.1"] },
        { "a frame spanning several loops fires once per loop", true, 10f, [0.5f], 1, 0.3f, ["e0.5", "e0.5", "e0.5"] },
        { "an event at zero fires on entry and at each wrap", true, 1f, [0f], 21, 0.1f, ["e0", "e0", "e0"] },
        { "a one-shot clip fires once and never after its end", false, 1f, [0.9f, 1f], 30, 0.1f, ["e0.9", "e1"] },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Events_fire_once_per_crossing_of_the_swept_time(string name, bool loop, float stateSpeed, float[] times, int frames, float seconds, string[] expected)
    {
        var events = new (float, string)[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            events[i] = (times[i], $"e{times[i]:0.##}");
        }

        // The clip is 1 second long, so event times in seconds and normalized times are the same
        // numbers.
        using var rig = OneState(AnimTestRig.Clip("c", 1f, loop, 0f, events), stateSpeed);
        rig.Run(frames, seconds);

        // Compared by hand so that a failure names the case and lists the events that did fire.
        Assert.True(expected.SequenceEqual(rig.Events.Names), $"{name}: got [{string.Join(", ", rig.Events.Names)}]");
    }

    [Fact]
    public void Speed_zero_advances_nothing_and_fires_nothing()
    {
        // The event at 0 is added last yet expected first: order follows time, not insertion. It
        // also must not fire while time stands still, only once the state starts to move.
        using var rig = OneState(AnimTestRig.Clip("c", 1f, true, 0f, (0.5f, "mid"), (0f, "start")));
        rig.Animator.Speed = 0f;
        rig.Run(60, 0.1f);
        Assert.Empty(rig.Events.Names);
        Assert.Equal(0f, rig.State.NormalizedTime);

        rig.Animator.Speed = 1f;
        rig.Run(6, 0.1f);
        Assert.Equal(["start", "mid"], rig.Events.Names);
    }

    [Fact]
    public void A_state_speed_parameter_of_zero_holds_the_state()
    {
        var controller = new AnimatorController("speedparam").AddFloat("Rate");
        var state = controller.AddState("Play", AnimTestRig.Clip("c", 1f, true, 0f, (0.5f, "mid")));
        state.SpeedParameter = "Rate";
        using var rig = new AnimTestRig(controller);

        // Rate has not been set yet and holds the state at its start. Once it is 2, three frames
        // sweep 2 × 0.3 = 0.6 and pass the event at 0.5.
        rig.Run(20, 0.1f);
        Assert.Empty(rig.Events.Names);

        rig.Animator.SetFloat("Rate", 2f);
        rig.Run(3, 0.1f);
        Assert.Equal(["mid"], rig.Events.Names);
        Assert.Equal(0.6f, rig.State.NormalizedTime, 3);
    }

    [Fact]
    public void Disabling_the_animator_freezes_time_pose_and_events_and_enabling_resumes()
    {
        var clip = new AnimationClip("move", 1f, loop: true);
        clip.AddPositionKey("Arm", 0f, new(0f, 0f, 0f));
        clip.AddPositionKey("Arm", 1f, new(10f, 0f, 0f));
        clip.AddEvent(0.5f, "mid");
        using var rig = OneState(clip);

        rig.Run(3, 0.1f);
        var frozenTime = rig.State.NormalizedTime;
        var frozenX = rig.Arm.LocalPosition.X;
        // Proves the arm had already moved, so the equality checks after the freeze compare a real
        // pose and not the starting one.
        Assert.True(frozenX > 0f);

        rig.Animator.Enabled = false;
        rig.Run(20, 0.1f);
        Assert.Equal(frozenTime, rig.State.NormalizedTime);
        Assert.Equal(frozenX, rig.Arm.LocalPosition.X);
        Assert.Empty(rig.Events.Names);

        rig.Animator.Enabled = true;
        rig.Run(3, 0.1f);
        // Time goes on from where it froze, 0.3 to 0.6; the 2 seconds spent disabled are not
        // caught up, so "mid" fires just once.
        Assert.Equal(frozenTime + 0.3f, rig.State.NormalizedTime, 3);
        Assert.Equal(["mid"], rig.Events.Names);
    }

    [Fact]
    public void Events_reach_named_handlers_and_enabled_receivers_only()
    {
        using var rig = OneState(AnimTestRig.Clip("c", 1f, true, 0f, (0.5f, "Hit"), (0.6f, "Other")));
        var silent = rig.Model.AddComponent<AnimTestRig.EventRecorder>();
        silent.Enabled = false;
        var handled = 0;
        rig.Animator.AddEventHandler("Hit", () => handled++);

        // Sweeps to 0.7, past both events but short of the wrap, so neither can fire twice.
        rig.Run(7, 0.1f);

        Assert.Equal(1, handled);
        Assert.Equal(["Hit", "Other"], rig.Events.Names);
        Assert.Empty(silent.Names);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear_the_event()
    {
        // Declared before the rig, so it is disposed after it and still captures while the rig is
        // torn down.
        using var log = new LogCapture();
        using var rig = OneState(AnimTestRig.Clip("c", 1f, true, 0f, (0.5f, "Boom")));
        rig.Animator.AddEventHandler("Boom", () => throw new InvalidOperationException("handler broke"));

        rig.Run(6, 0.1f);

        Assert.Equal(["Boom"], rig.Events.Names);
        Assert.Contains("handler broke", log.AllText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_handler_that_disables_the_animator_stops_the_rest_of_the_sweep()
    {
        using var rig = OneState(AnimTestRig.Clip("c", 1f, true, 0f, (0.2f, "Stop"), (0.3f, "After")));
        rig.Animator.AddEventHandler("Stop", () => rig.Animator.Enabled = false);

        // One frame must cover both events. With shorter frames the disabled animator would simply
        // miss the later frame, and the test would not show that a sweep already under way is cut
        // short.
        rig.Run(1, 0.33f);

        Assert.Equal(["Stop"], rig.Events.Names);
    }
}
