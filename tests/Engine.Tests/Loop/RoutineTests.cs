/*
 * Starts routines on an otherwise empty Host component and counts world steps to pin down when
 * each kind of wait resumes. Make builds a world with one host, StartRoutine runs an enumerator up
 * to its first wait, and later steps resume it according to what it yielded: null, a timed wait, a
 * condition, a nested enumerator, the end of the frame or the next frame. The enumerators write to
 * lists or call back, and the tests compare those between steps. The caller of Make owns the world
 * and must dispose it.
 */
using System.Collections;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Loop;

public class RoutineTests
{
    private sealed class Host : Component;

    private static (World World, Host Host) Make()
    {
        var world = new World();
        return (world, world.CreateNode("h").AddComponent<Host>());
    }

    /// <summary>
    /// Logs the frame number before each wait and the negated frame number on finishing, so one
    /// list shows both when the routine ran and when it ended. The wait is a function so that each
    /// yield can get a fresh object.
    /// </summary>
    private static IEnumerator Steps(List<long> log, World w, Func<object?> wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add(w.FrameCount);
            yield return wait();
        }

        log.Add(-w.FrameCount);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_waits_one_frame()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<long>();
        host.StartRoutine(Steps(log, world, () => null, 2));
        Assert.Equal([0], log);
        world.Step(0.01f);
        Assert.Equal([0, 1], log);
        world.Step(0.01f);
        // Reads as started in frame 0, resumed in frame 1 and ended in frame 2: two null waits
        // cost two frames.
        Assert.Equal([0, 1, -2], log);
    }

    /// <summary>
    /// The expected count is seconds / (frame * scale). At half speed that is 1 / (0.1 * 0.5) = 20
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.1f, 10)]
    [InlineData(0.5f, 1f, 0.1f, 20)]
    [InlineData(2f, 1f, 0.1f, 5)]
    public void Scaled_waits_follow_the_time_scale(float scale, float seconds, float frame, int expectedFrames)
    {
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = scale;
        var done = false;
        host.StartRoutine(WaitThen(new WaitForSeconds(seconds), () => done = true));
        var frames = 0;
        // The limit turns a wait that never ends into a failed assertion instead of a hanging
        // test.
        while (!done && frames < 1000)
        {
            world.Step(frame);
            frames++;
        }

        // 0.1 has no exact float form, so the summed time may fall just short of the target and
        // need one more frame.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_never_end_but_real_time_waits_do()
    {
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = 0f;
        bool scaled = false, real = false;
        host.StartRoutine(WaitThen(new WaitForSeconds(0.1f), () => scaled = true));
        host.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.1f), () => real = true));
        // Thirty frames of 0.05 s are 1.5 s of real time, far past the 0.1 s wait, while scaled
        // time stays at 0.
        world.StepFrames(30, 0.05f);
        Assert.False(scaled);
        Assert.True(real);
        Assert.Equal(0f, world.Time.TimeSinceStart);
    }

    [Fact]
    public void Condition_nested_routine_and_end_of_frame_waits()
    {
        var (world, host) = Make();
        using var _ = world;
        var flag = false;
        var order = new List<string>();
        host.StartRoutine(Outer(order, () => flag));
        Assert.Equal(["outer", "inner"], order);
        world.Step(0.01f);
        // The end-of-frame wait finishes within this same Step. The routine then waits on flag, so
        // the next Step adds nothing.
        Assert.Equal(["outer", "inner", "inner-eof"], order);
        world.Step(0.01f);
        Assert.Equal(["outer", "inner", "inner-eof"], order);
        flag = true;
        world.Step(0.01f);
        // Once the nested routine finishes, the outer one goes on in the same Step, with no frame
        // lost between them.
        Assert.Equal(["outer", "inner", "inner-eof", "inner-done", "outer-done"], order);
    }

    private static IEnumerator Outer(List<string> order, Func<bool> flag)
    {
        order.Add("outer");
        yield return Inner(order, flag);
        order.Add("outer-done");
    }

    private static IEnumerator Inner(List<string> order, Func<bool> flag)
    {
        order.Add("inner");
        yield return Wait.EndOfFrame;
        order.Add("inner-eof");
        yield return new WaitUntil(flag);
        order.Add("inner-done");
    }

    [Fact]
    public void Routines_stop_by_handle_and_with_their_host()
    {
        var (world, host) = Make();
        using var _ = world;
        var a = new List<long>();
        var b = new List<long>();
        var handle = host.StartRoutine(Steps(a, world, () => null, 100));
        host.StartRoutine(Steps(b, world, () => null, 100));
        world.Step(0.01f);
        handle.Stop();
        Assert.False(handle.IsRunning);
        world.Step(0.01f);
        // Both routines logged once in the start call and once in the first step. The stopped one
        // stays at 2, and the other reaches 3.
        Assert.Equal(2, a.Count);
        Assert.Equal(3, b.Count);

        host.Node.SetActive(false);
        world.Step(0.01f);
        Assert.Equal(3, b.Count);
        // Deactivating the node removes the host's routine from the world's count; it is not
        // merely held back.
        Assert.Equal(0, world.Routines.Count);
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Yields one WaitForNextFrame object again and again, and reads its DeltaTime only after
    /// inside has run, so whatever inside does to the wait's value would show in seen.
    /// </summary>
    private static IEnumerator FrameSteps(List<float> seen, int count, Action? inside = null)
    {
        var frame = new WaitForNextFrame();
        for (var i = 0; i < count; i++)
        {
            yield return frame;
            inside?.Invoke();
            seen.Add(frame.DeltaTime);
        }
    }

    [Fact]
    public void A_frame_wait_hands_the_routine_its_own_worlds_frame_step_even_when_another_world_steps_inside_it()
    {
        var (a, hostA) = Make();
        var (b, hostB) = Make();
        using var __ = a;
        using var ___ = b;
        a.Time.TimeScale = 0.5f;
        var seenA = new List<float>();
        var seenB = new List<float>();
        hostB.StartRoutine(FrameSteps(seenB, 3));

        // World A's routine steps world B in the middle of its own step, then reads its wait.
        hostA.StartRoutine(FrameSteps(seenA, 3, () => b.Step(0.25f)));
        // World B is stepped only from inside A's routine. A runs at half speed, so it must see
        // 0.05, 0.1 and 0.05; if the two worlds kept the frame step in one common place, A would
        // read B's 0.25 instead.
        a.Step(0.1f);
        a.Step(0.2f);
        a.Step(0.1f);

        Assert.Equal([0.05f, 0.1f, 0.05f], seenA);
        Assert.Equal([0.25f, 0.25f, 0.25f], seenB);
    }

    [Fact]
    public void A_frame_wait_stepped_by_hand_says_no_world_resumed_it()
    {
        var routine = FrameSteps([], 2);
        // The first MoveNext only reaches the yield. The second goes on to read DeltaTime, which
        // throws because no world has supplied a step.
        Assert.True(routine.MoveNext());
        Assert.Throws<InvalidOperationException>(() => routine.MoveNext());
    }
}
