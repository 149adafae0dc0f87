/*
 * Checks that CoroutineRunner manages one routine at a time and reports through IsRunning whether
 * it is busy. Gate supplies routines that log their start, wait until a test opens them, then log
 * their end, so the log shows which routines ran and how far. Ignore and Replace decide what
 * happens to a request made while another routine runs. The other tests cover the ways a runner
 * becomes free: a normal end, an end in the first step, an explicit stop, and the host stopping
 * the routine.
 */
using System.Collections;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class CoroutineRunnerTests
{
    // A routine that logs its steps and waits until released.
    private sealed class Gate(string name, List<string> log)
    {
        /// <summary>
        /// Polled by the waiting routine, so opening a gate shows in the log only once the world is
        /// stepped.
        /// </summary>
        public bool Open { get; set; }

        public IEnumerator Run()
        {
            log.Add($"{name} start");
            yield return new WaitUntil(() => Open);
            log.Add($"{name} end");
        }
    }

    /// <summary>
    /// Passing false means the runner's node does not survive a scene load; these tests load no
    /// scene. The caller disposes the world.
    /// </summary>
    private static (World World, CoroutineRunner Runner, List<string> Log) Make()
    {
        var world = new World();
        return (world, CoroutineRunner.CreateCoroutineRunner(world, false), []);
    }

    [Fact]
    public void Ignore_keeps_the_running_routine_and_drops_the_new_one()
    {
        var (world, runner, log) = Make();
        using var _ = world;
        var first = new Gate("a", log);
        var second = new Gate("b", log);

        runner.StartManagedCoroutine(first.Run(), CoroutineRunner.InteruptBehaviour.Ignore);
        Assert.True(runner.IsRunning);
        runner.StartManagedCoroutine(second.Run(), CoroutineRunner.InteruptBehaviour.Ignore);
        // With its gate open, the second routine would run to its end if it had been queued or
        // started, so an unchanged log proves it was dropped.
        second.Open = true;
        world.StepFrames(3);
        Assert.True(runner.IsRunning);

        first.Open = true;
        world.StepFrames(2);
        Assert.Equal(["a start", "a end"], log);
        Assert.False(runner.IsRunning);

        // Once idle, the next request runs.
        runner.StartManagedCoroutine(second.Run(), CoroutineRunner.InteruptBehaviour.Ignore);
        // Run gives a new enumerator for the same gate, which is still open, so this one finishes
        // without further help.
        world.StepFrames(2);
        Assert.Equal(["a start", "a end", "b start", "b end"], log);
    }

    [Fact]
    public void Replace_stops_the_running_routine_and_starts_the_new_one_at_once()
    {
        var (world, runner, log) = Make();
        using var _ = world;
        var first = new Gate("a", log);
        var second = new Gate("b", log);

        runner.StartManagedCoroutine(first.Run(), CoroutineRunner.InteruptBehaviour.Replace);
        world.StepFrames(2);
        runner.StartManagedCoroutine(second.Run(), CoroutineRunner.InteruptBehaviour.Replace);
        // Checked before any step: the replacement starts inside the call, and the first routine
        // gets no chance to log an end.
        Assert.Equal(["a start", "b start"], log);
        Assert.True(runner.IsRunning);

        // Opens the gate of the replaced routine. If it were merely detached rather than stopped,
        // "a end" would appear.
        first.Open = true;
        world.StepFrames(3);
        Assert.Equal(["a start", "b start"], log);
        // The end of the old routine must not mark the runner idle while the new one is still
        // waiting.
        Assert.True(runner.IsRunning);

        second.Open = true;
        world.StepFrames(2);
        Assert.Equal(["a start", "b start", "b end"], log);
        Assert.False(runner.IsRunning);
    }

    [Fact]
    public void Stopping_ends_the_managed_routine_and_is_harmless_when_idle()
    {
        var (world, runner, log) = Make();
        using var _ = world;
        // Nothing has been started yet, so this covers the idle case.
        runner.StopManagedCoroutine();
        Assert.False(runner.IsRunning);

        var gate = new Gate("a", log);
        runner.StartManagedCoroutine(gate.Run(), CoroutineRunner.InteruptBehaviour.Ignore);
        runner.StopManagedCoroutine();
        // The open gate would let a surviving routine log its end during the next frames.
        gate.Open = true;
        world.StepFrames(3);

        Assert.False(runner.IsRunning);
        Assert.Equal(["a start"], log);
    }

    [Fact]
    public void The_managed_routine_reads_the_runner_busy_from_its_first_step()
    {
        var (world, runner, _) = Make();
        using var __ = world;
        var seen = new List<bool>();

        IEnumerator Body()
        {
            // Runs during StartManagedCoroutine itself, so the runner has to count as busy before
            // the body's first step.
            seen.Add(runner.IsRunning);
            yield return null;
        }

        runner.StartManagedCoroutine(Body(), CoroutineRunner.InteruptBehaviour.Replace);
        // The first body is still waiting at its yield, so this start also covers the switch from
        // one routine to another.
        runner.StartManagedCoroutine(Body(), CoroutineRunner.InteruptBehaviour.Replace);

        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_step_leaves_the_runner_idle()
    {
        var (world, runner, log) = Make();
        using var _ = world;
        // A zero duration makes both calls in the first step, so the routine is over before
        // StartManagedCoroutine returns. The runner must not go on treating it as running.
        runner.StartManagedCoroutine(CommonCoroutine.LerpFactor(0f, f => log.Add($"{f}")), CoroutineRunner.InteruptBehaviour.Ignore);

        Assert.False(runner.IsRunning);
        Assert.Equal(["0", "1"], log);
    }

    [Fact]
    public void A_routine_the_host_stopped_leaves_the_runner_free()
    {
        var (world, runner, log) = Make();
        using var _ = world;
        var first = new Gate("a", log);
        runner.StartManagedCoroutine(first.Run(), CoroutineRunner.InteruptBehaviour.Ignore);

        // Deactivating the node stops its routines before they reach their end.
        runner.Node.SetActive(false);
        // Idle straight away, without a step, although the routine did not reach its end.
        Assert.False(runner.IsRunning);
        runner.Node.SetActive(true);
        // Reactivating the node does not resume the old routine: its gate is open, yet no "a end"
        // is logged.
        first.Open = true;
        runner.StartManagedCoroutine(new Gate("b", log) { Open = true }.Run(), CoroutineRunner.InteruptBehaviour.Ignore);
        world.StepFrames(2);

        Assert.Equal(["a start", "b start", "b end"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_created_runner_has_its_own_node_kept_across_scenes_when_asked(bool keep)
    {
        using var world = new World();
        world.RegisterScene("next", w => w.CreateNode("fresh"));
        var runner = CoroutineRunner.CreateCoroutineRunner(world, keep);

        Assert.Equal("Coroutine-Runner", runner.Node.Name);
        Assert.Null(runner.Node.Parent);
        world.LoadSceneNow("next");

        // Loading a scene destroys the runner's node unless it was asked to be kept, so survival
        // must equal the flag.
        Assert.Equal(keep, !runner.Node.IsDestroyed);
    }
}
