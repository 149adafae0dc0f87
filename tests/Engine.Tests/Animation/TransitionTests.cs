/*
 * Exercises how an Animator chooses transitions, tests conditions, fades and blends as its
 * AnimatorController declares. Most tests declare parameters, states and transitions, hand the
 * controller to an AnimTestRig, set parameters on rig.Animator and advance time with
 * rig.Run(frames, seconds). Results are read back from rig.State, the Arm node's local position
 * and the recorded events. Declaring has to come first, because a controller that has been run
 * refuses changes.
 */
using System.Numerics;
using Hexstomp.Engine.Animation;

namespace Hexstomp.Engine.Tests.Animation;

public class TransitionTests
{
    [Fact]
    public void A_trigger_stays_set_until_the_transition_that_tests_it_fires()
    {
        var c = new AnimatorController("triggers").AddTrigger("Go").AddBool("Ready").AddTrigger("Later");
        var a = c.AddState("A", AnimTestRig.Clip("a", 1f, true));
        var b = c.AddState("B", AnimTestRig.Clip("b", 1f, true));
        var d = c.AddState("C", AnimTestRig.Clip("c", 1f, true));
        // Conditions chained on one transition must all hold, so Go alone cannot leave A.
        a.AddTransition(b).When("Go").When("Ready");
        b.AddTransition(d).When("Later");
        using var rig = new AnimTestRig(c);

        // Set while its transition cannot fire: neither the other condition nor another state consumes it.
        rig.Animator.SetTrigger("Go");
        rig.Animator.SetTrigger("Later");
        rig.Run(10, 0.1f);
        Assert.True(rig.State.IsName("A"));
        Assert.True(rig.Animator.GetTrigger("Go"));
        Assert.True(rig.Animator.GetTrigger("Later"));

        rig.Animator.SetBool("Ready", true);
        rig.Run(1, 0.1f);
        // Later is already set, yet the frame ends in B: one frame takes one transition, and the
        // move to C waits for the next Run.
        Assert.True(rig.State.IsName("B"));
        Assert.False(rig.Animator.GetTrigger("Go"));
        Assert.True(rig.Animator.GetTrigger("Later"));

        rig.Run(1, 0.1f);
        Assert.True(rig.State.IsName("C"));
        Assert.False(rig.Animator.GetTrigger("Later"));
    }

    [Fact]
    public void ResetTrigger_clears_a_trigger_before_it_is_used()
    {
        var c = new AnimatorController("reset").AddTrigger("Go");
        var a = c.AddState("A", AnimTestRig.Clip("a", 1f, true));
        // No other condition guards this transition, so a trigger left set would reach B in the
        // first of the three frames.
        a.AddTransition(c.AddState("B", AnimTestRig.Clip("b", 1f, true))).When("Go");
        using var rig = new AnimTestRig(c);

        rig.Animator.SetTrigger("Go");
        rig.Animator.ResetTrigger("Go");
        rig.Run(3, 0.1f);

        Assert.True(rig.State.IsName("A"));
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_but_does_not_restart_its_destination()
    {
        var c = new AnimatorController("any").AddBool("Dead").AddTrigger("Next");
        var a = c.AddState("A", AnimTestRig.Clip("a", 1f, true));
        var b = c.AddState("B", AnimTestRig.Clip("b", 1f, true));
        var death = c.AddState("Death", AnimTestRig.Clip("death", 1f, false));
        a.AddTransition(b).When("Next");
        c.AddAnyStateTransition(death).When("Dead");
        using var rig = new AnimTestRig(c);

        rig.Animator.SetTrigger("Next");
        // The first frame moves A to B. The second shows that B holds once the trigger is used up.
        rig.Run(2, 0.1f);
        Assert.True(rig.State.IsName("B"));

        rig.Animator.SetBool("Dead", true);
        rig.Run(1, 0.1f);
        Assert.True(rig.State.IsName("Death"));

        // Dead stays true, so the any-state transition still matches while Death is playing.
        // Restarting the state would keep its time near zero, whereas five frames of 0.1 s on a 1
        // s clip must reach 0.5. The frame that entered Death adds no time of its own.
        rig.Run(5, 0.1f);
        Assert.True(rig.State.IsName("Death"));
        Assert.Equal(0.5f, rig.State.NormalizedTime, 3);
    }

    /// <summary>
    /// Exit times are fractions of the clip and come round again in each loop. With the bool set at
    /// 0.7 s the 0.5 mark of the first loop has passed, so the transition waits for 1.5 s. Set at
    /// 1.55 s, it waits for 2.5 s.
    /// </summary>
    public static TheoryData<float, float> LoopingExitTimes => new()
    {
        // bool set at (s), transition expected in the frame that reaches (s); exit time 0.5 of a 1 s loop
        { 0.2f, 0.5f },
        { 0.7f, 1.5f },
        { 1.55f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(LoopingExitTimes))]
    public void An_exit_time_on_a_looping_state_is_tested_once_per_loop(float setAt, float expectedAt)
    {
        var c = new AnimatorController("exit").AddBool("Go");
        var a = c.AddState("A", AnimTestRig.Clip("a", 1f, true));
        a.AddTransition(c.AddState("B", AnimTestRig.Clip("b", 1f, true))).When("Go").AfterExitTime(0.5f);
        using var rig = new AnimTestRig(c);

        const float frame = 0.05f;
        var frames = 0;
        // The small tolerance keeps float rounding from adding a frame: 0.2 s must be reached in
        // exactly 4 frames of 0.05 s.
        while (frames * frame < setAt - 1e-4f)
        {
            rig.Run(1, frame);
            frames++;
        }

        rig.Animator.SetBool("Go", true);
        // The cap of 200 frames, or 10 s, ends the loop if the transition never fires, and the
        // time check below then fails instead of the test hanging.
        while (rig.State.IsName("A") && frames < 200)
        {
            rig.Run(1, frame);
            frames++;
        }

        Assert.Equal(expectedAt, frames * frame, 2);
    }

    [Fact]
    public void An_exit_time_without_conditions_on_a_one_shot_state_waits_for_the_end()
    {
        var c = new AnimatorController("oneshot");
        var land = c.AddState("Land", AnimTestRig.Clip("land", 0.5f, false));
        land.AddTransition(c.AddState("Idle", AnimTestRig.Clip("idle", 1f, true))).AfterExitTime(1f);
        using var rig = new AnimTestRig(c);

        // Four frames reach 0.4 s of the 0.5 s clip, a normalized time of 0.8, which is short of
        // the exit time of 1. Two more frames go past the end, so the result does not depend on
        // how 5 × 0.1 rounds.
        rig.Run(4, 0.1f);
        Assert.True(rig.State.IsName("Land"));
        rig.Run(2, 0.1f);
        Assert.True(rig.State.IsName("Idle"));
    }

    /// <summary>
    /// Rows that sit exactly on the threshold, such as 0.5 against 0.5 or 2 against 2, show that
    /// greater and less are strict.
    /// </summary>
    public static TheoryData<string, float, int, bool> Comparisons => new()
    {
        // condition, float value, int value, transition expected
        { "float > 0.5", 0.6f, 0, true },
        { "float > 0.5", 0.5f, 0, false },
        { "float < 0.5", 0.4f, 0, true },
        { "float < 0.5", 0.5f, 0, false },
        { "int == 2", 0f, 2, true },
        { "int == 2", 0f, 3, false },
        { "int != 2", 0f, 3, true },
        { "int > 2", 0f, 3, true },
        { "int > 2", 0f, 2, false },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Conditions_compare_float_and_int_parameters(string condition, float f, int i, bool expected)
    {
        var c = new AnimatorController("compare").AddFloat("F").AddInt("I");
        var a = c.AddState("A", AnimTestRig.Clip("a", 1f, true));
        var t = a.AddTransition(c.AddState("B", AnimTestRig.Clip("b", 1f, true)));
        // The builder calls change t itself, so the switch result is discarded. The last arm
        // serves "int > 2", and a new row with any other text would silently land there too.
        _ = condition switch
        {
            "float > 0.5" => t.WhenGreater("F", 0.5f),
            "float < 0.5" => t.WhenLess("F", 0.5f),
            "int == 2" => t.WhenEqual("I", 2),
            "int != 2" => t.WhenNotEqual("I", 2),
            _ => t.WhenGreater("I", 2),
        };
        using var rig = new AnimTestRig(c);

        rig.Animator.SetFloat("F", f);
        rig.Animator.SetInteger("I", i);
        rig.Run(1, 0.1f);

        Assert.Equal(expected, rig.State.IsName("B"));
    }

    [Fact]
    public void A_cross_fade_blends_from_the_pose_on_screen_into_the_new_state()
    {
        var c = new AnimatorController("fade").AddTrigger("Go");
        var a = c.AddState("A", AnimTestRig.Clip("a", 1f, true, armX: 0f));
        a.AddTransition(c.AddState("B", AnimTestRig.Clip("b", 1f, true, armX: 4f))).When("Go").Fade(0.2f);
        using var rig = new AnimTestRig(c);
        // One frame in A first puts its pose on the Arm, giving the fade something on screen to
        // start from.
        rig.Run(1, 0.1f);

        rig.Animator.SetTrigger("Go");
        rig.Run(1, 0.1f);
        Assert.True(rig.Animator.IsInTransition);
        // The frame that starts the fade still shows the old pose, at weight 0. The next adds 0.1
        // s of the 0.2 s fade, so the Arm is halfway from 0 to 4, at 2. The third completes the
        // fade and ends the transition.
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 3);

        rig.Run(1, 0.1f);
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 3);

        rig.Run(1, 0.1f);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_blend_mixes_the_two_clips_around_its_parameter_and_takes_events_from_the_heavier()
    {
        var c = new AnimatorController("blend").AddFloat("Moving");
        var walk = AnimTestRig.Clip("walk", 1f, true, 2f, (0.5f, "WalkStep"));
        var run = AnimTestRig.Clip("run", 0.5f, true, 6f, (0.25f, "RunStep"));
        // Children sit at 0, 0.5 and 1 on the Moving axis, with Arm positions 0, 2 and 6 and
        // lengths 2 s, 1 s and 0.5 s.
        c.AddState("Move", new BlendTree1D("move", "Moving").Add(0f, AnimTestRig.Clip("idle", 2f, true, 0f)).Add(0.5f, walk).Add(1f, run));
        using var rig = new AnimTestRig(c);

        // 0.75 lies midway between walk and run, so both weigh 0.5. The Arm is at 0.5 × 2 + 0.5 ×
        // 6 = 4, and the length mixes the same way: 0.5 × 1 + 0.5 × 0.5 = 0.75 s.
        rig.Animator.SetFloat("Moving", 0.75f);
        rig.Run(1, 0.01f);
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 3);
        Assert.Equal(0.75f, rig.State.Length, 3);

        // At 0.9 run weighs 0.8 and walk 0.2, for a length of 0.6 s. Sixty frames of 0.01 s
        // therefore cover about one loop. Both step events lie halfway through their clips, so
        // only the weights decide which is raised.
        rig.Animator.SetFloat("Moving", 0.9f);
        rig.Run(60, 0.01f);
        Assert.Contains("RunStep", rig.Events.Names);
        Assert.DoesNotContain("WalkStep", rig.Events.Names);

        // A parameter beyond the last child is held at that child, giving run's pose alone rather
        // than an extrapolated one.
        rig.Animator.SetFloat("Moving", 5f);
        rig.Run(1, 0.01f);
        Assert.Equal(6f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Channels_no_clip_keys_are_left_to_the_game()
    {
        var clip = new AnimationClip("bob", 1f, loop: true);
        // Only the Arm's position is keyed. Half a second in, it reaches the middle key at y = 1,
        // while the Arm's rotation and the Model's position must keep what the test wrote.
        clip.AddPositionKey("Arm", 0f, Vector3.Zero).AddPositionKey("Arm", 0.5f, Vector3.UnitY).AddPositionKey("Arm", 1f, Vector3.Zero);
        var c = new AnimatorController("channels");
        c.AddState("Bob", clip);
        using var rig = new AnimTestRig(c);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        rig.Arm.LocalRotation = turned;
        rig.Model.LocalPosition = new Vector3(3f, 0f, 0f);
        rig.Run(5, 0.1f);

        Assert.Equal(1f, rig.Arm.LocalPosition.Y, 3);
        Assert.Equal(turned, rig.Arm.LocalRotation);
        Assert.Equal(new Vector3(3f, 0f, 0f), rig.Model.LocalPosition);
    }

    [Fact]
    public void Parameters_may_be_set_before_the_model_below_the_animator_is_built()
    {
        var c = new AnimatorController("late-model").AddFloat("Reach");
        c.AddState("Hold", AnimTestRig.Clip("hold", 1f, true, armX: 3f));
        using var world = new Hexstomp.Engine.Scene.World();
        var model = world.CreateNode("Model");
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetFloat("Reach", 1f);

        // The Arm is created after the controller is assigned and a parameter is set. If either
        // call fixed the set of animated nodes for good, the Arm would stay at 0 instead of
        // reaching 3.
        var arm = world.CreateNode("Arm", model);
        world.Step(0.1f);

        Assert.Equal(1f, animator.GetFloat("Reach"));
        Assert.Equal(3f, arm.LocalPosition.X);
    }

    public static TheoryData<string> BadControllers => new()
    {
        "unknown parameter",
        "wrong parameter type",
        "transition that would fire every frame",
        "blend over a missing parameter",
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_controller_that_cannot_run_is_refused_when_built(string fault)
    {
        var c = new AnimatorController("bad").AddBool("Flag").AddTrigger("Go");
        var a = c.AddState("A", AnimTestRig.Clip("a", 1f, true));
        var b = c.AddState("B", AnimTestRig.Clip("b", 1f, true));
        // Each arm only defers the faulty call, so Record.Exception sees that call alone and an
        // error in the shared setup above fails the test by itself.
        Action build = fault switch
        {
            "unknown parameter" => () => a.AddTransition(b).When("Missing"),
            "wrong parameter type" => () => a.AddTransition(b).WhenGreater("Flag", 0f),
            "transition that would fire every frame" => () =>
            {
                // Adding a transition without conditions may still be followed by a When, so this
                // fault can only be judged once Lock closes the controller.
                c.AddAnyStateTransition(b);
                c.Lock();
            },
            _ => () => c.AddState("C", new BlendTree1D("blend", "Speed").Add(0f, AnimTestRig.Clip("x", 1f, true))),
        };

        var e = Record.Exception(build);
        Assert.True(e is ArgumentException or InvalidOperationException, $"{fault}: {e}");
    }

    [Fact]
    public void A_parameter_the_controller_lacks_is_reported_once_and_ignored()
    {
        // Capture has to begin before the parameter is set, or the warning would be missed.
        using var log = new LogCapture();
        var c = new AnimatorController("missing-param-controller").AddFloat("Moving");
        c.AddState("A", AnimTestRig.Clip("a", 1f, true));
        using var rig = new AnimTestRig(c);

        for (var i = 0; i < 5; i++)
        {
            // The misspelt name is deliberate. Five calls must leave Moving at 0 and give a single
            // warning, so a mistake repeated every frame does not flood the log.
            rig.Animator.SetFloat("Movng", 1f);
        }

        Assert.Equal(0f, rig.Animator.GetFloat("Moving"));
        Assert.Equal(1, log.WarningsAbout("missing-param-controller"));
    }

    [Fact]
    public void A_used_controller_can_no_longer_change()
    {
        var c = new AnimatorController("locked").AddBool("B");
        var a = c.AddState("A", AnimTestRig.Clip("a", 1f, true));
        using var rig = new AnimTestRig(c);
        rig.Run(1, 0.1f);

        Assert.Throws<InvalidOperationException>(() => c.AddFloat("Late"));
        // The lock reaches through the state to its clip, so events cannot be added to a motion in
        // use either.
        Assert.Throws<InvalidOperationException>(() => ((AnimationClip)a.Motion).AddEvent(0.1f, "Late"));
    }
}
