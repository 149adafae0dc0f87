/*
 * Checks how the controller enters, runs and leaves states, and how events switch between them.
 * Machine builds a small world of named states whose behaviours, and optionally events, write into
 * one shared journal, so the order of calls across objects can be compared as a list. A test adds
 * its events while the batch is still open, calls Go to start the machine, and then fires events
 * by hand or lets frames pass for the waits. Firing switches at once, without a step.
 */
using Hexstomp.Engine.Scene;
using Tamarisk.StateMachineBehaviour;
using MachineState = Tamarisk.StateMachineBehaviour.State;

namespace Hexstomp.Game.Tests.Framework.Behaviours;

public class StateMachineTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Writes what the machine does with it into a shared journal.</summary>
    private sealed class Recorder : StateBehaviour
    {
        /// <summary>
        /// Starts as a list of its own; Machine replaces it with the shared one before the state is
        /// entered.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// Kept apart from the journal, so frames can be counted without comparing every entry.
        /// </summary>
        public int Updates { get; private set; }

        public override void UpdateBehaviour()
        {
            Updates++;
            Journal.Add($"update {Node.Name}");
        }

        public override void OnBehaviourEnable() => Journal.Add($"enable {Node.Name}");

        public override void OnBehaviourDisable() => Journal.Add($"disable {Node.Name}");
    }

    /// <summary>
    /// Journals arming and disarming only. Firing goes through the inherited Trigger and leaves no
    /// entry of its own.
    /// </summary>
    private sealed class RecordingEvent : StateEvent
    {
        public List<string> Journal { get; set; } = [];

        public override void EnableTrigger() => Journal.Add($"arm {Node.Name}");

        public override void DisableTrigger() => Journal.Add($"disarm {Node.Name}");
    }

    /// <summary>A machine of named states, each with a recording behaviour; built in one batch like a scene.</summary>
    private sealed class Machine : IDisposable
    {
        /// <summary>
        /// Opens a batch and leaves it open, so tests can add events and change the entry state
        /// before anything starts; Go closes it. At least one name is needed, as the first becomes
        /// the entry state. World, Journal and States have initialisers, which run before this
        /// body.
        /// </summary>
        public Machine(params string[] names)
        {
            World.BeginBatch();
            Controller = World.CreateNode("machine").AddComponent<StateMachineController>();
            foreach (var name in names)
            {
                var node = World.CreateNode(name);
                var state = node.AddComponent<MachineState>();
                var behaviour = node.AddComponent<Recorder>();
                behaviour.Journal = Journal;
                state.Behaviour = behaviour;
                States[name] = state;
            }

            Controller.entryState = States[names[0]];
        }

        public World World { get; } = new();

        public StateMachineController Controller { get; }

        public List<string> Journal { get; } = [];

        public Dictionary<string, MachineState> States { get; } = [];

        public MachineState this[string name] => States[name];

        /// <summary>
        /// Makes a new event on its own node and hangs it on the from state. The transitions stand
        /// in the order of these calls, which the tests of order depend on.
        /// </summary>
        public T Event<T>(string from, string to, string name)
            where T : StateEvent, new()
        {
            var e = World.CreateNode(name).AddComponent<T>();
            // Other event types have no journal, so tests using them see only the behaviours'
            // entries.
            if (e is RecordingEvent r)
            {
                r.Journal = Journal;
            }

            States[from].TriggerTransitions.Add(new MachineState.EventTriggerTransition { Event = e, NewState = States[to] });
            return e;
        }

        /// <summary>
        /// Closing the batch lets the components start with everything wired up. The one step then
        /// enters the entry state and updates it once, so later frame counts start one frame in.
        /// </summary>
        public void Go()
        {
            World.EndBatch();
            World.Step(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_entry_state_is_entered_at_start_behaviour_first_then_its_events_in_order_and_run_every_frame()
    {
        using var m = new Machine("a", "b");
        m.Event<RecordingEvent>("a", "b", "e1");
        m.Event<RecordingEvent>("a", "b", "e2");
        m.Go();

        Assert.Same(m["a"], m.Controller.currentState);
        Assert.Equal(["enable a", "arm e1", "arm e2", "update a"], m.Journal);
        m.World.StepFrames(2, Frame);
        // One update comes from the step in Go and two from the frames here.
        Assert.Equal(3, ((Recorder)m["a"].Behaviour!).Updates);
    }

    [Fact]
    public void A_fired_transition_leaves_the_old_state_then_enters_the_new_one_and_only_the_current_states_transitions_switch()
    {
        using var m = new Machine("a", "b", "c");
        var toB = m.Event<RecordingEvent>("a", "b", "toB");
        var fromB = m.Event<RecordingEvent>("b", "c", "toC");
        var fromC = m.Event<RecordingEvent>("c", "a", "toA");
        m.Go();
        // Drops the entries from entering a, so that the journal holds the switch alone.
        m.Journal.Clear();

        // The event of a state that is not current fires without effect.
        fromC.Trigger();
        Assert.Same(m["a"], m.Controller.currentState);

        toB.Trigger();
        Assert.Same(m["b"], m.Controller.currentState);
        Assert.Equal(["disable a", "disarm toB", "enable b", "arm toC"], m.Journal);

        m.World.Step(Frame);
        Assert.Equal("update b", m.Journal[^1]);

        // Leaving a cycle and coming back works from any state.
        fromB.Trigger();
        fromC.Trigger();
        toB.Trigger();
        Assert.Same(m["b"], m.Controller.currentState);
    }

    [Fact]
    public void Of_two_transitions_firing_together_the_first_switches_unless_the_second_belongs_to_the_new_state()
    {
        using var m = new Machine("a", "b", "c");
        var aToB = m.Event<StateEvent>("a", "b", "aToB");
        var aToC = m.Event<StateEvent>("a", "c", "aToC");
        var bToC = m.Event<StateEvent>("b", "c", "bToC");
        m.Go();

        // After this b is current, so aToC, which belongs to a, finds its state already left and
        // changes nothing. bToC belongs to b and does switch.
        aToB.Trigger();
        aToC.Trigger();
        Assert.Same(m["b"], m.Controller.currentState);

        bToC.Trigger();
        Assert.Same(m["c"], m.Controller.currentState);
    }

    [Fact]
    public void An_event_shared_by_two_states_switches_on_through_the_state_it_made_current_and_destruction_leaves_the_state()
    {
        using var m = new Machine("a", "b", "c");
        // Made by hand, because the Event helper creates a new event for each transition and here
        // two states must listen to the same one.
        var shared = m.World.CreateNode("shared").AddComponent<StateEvent>();
        m["a"].TriggerTransitions.Add(new MachineState.EventTriggerTransition { Event = shared, NewState = m["b"] });
        m["b"].TriggerTransitions.Add(new MachineState.EventTriggerTransition { Event = shared, NewState = m["c"] });
        m.Go();
        m.Journal.Clear();

        // a's transition switches to b; b's, next in line on the same event, is now current's and switches on.
        shared.Trigger();
        Assert.Same(m["c"], m.Controller.currentState);
        Assert.Equal(["disable a", "enable b", "disable b", "enable c"], m.Journal);

        m.Journal.Clear();
        // Destroying the controller disables the behaviour of the current state, c, and of no
        // other.
        m.World.DestroyImmediate(m.Controller.Node);
        Assert.Equal(["disable c"], m.Journal);

        // Destroyed states stop listening: the event raises nothing.
        m.World.DestroyImmediate(m["a"].Node);
        m.World.DestroyImmediate(m["b"].Node);
        m.World.DestroyImmediate(m["c"].Node);
        shared.Trigger();
        Assert.Equal(["disable c"], m.Journal);
    }

    [Fact]
    public void A_controller_without_an_entry_state_stays_idle()
    {
        using var m = new Machine("a");
        // Takes back the entry state set by the constructor, while the batch is still open and the
        // machine hasn't started.
        m.Controller.entryState = null;
        m.Go();
        m.World.StepFrames(5, Frame);

        Assert.Null(m.Controller.currentState);
        Assert.Empty(m.Journal);
    }

    /// <summary>
    /// Real time is the wait divided by the time scale: 0.5 game seconds at double speed pass in
    /// 0.25 real ones.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 2f)]
    [InlineData(0.5f, 2f, 0.25f)]
    public void A_wait_switches_its_time_in_game_seconds_after_the_state_was_entered(float time, float timeScale, float realSeconds)
    {
        using var m = new Machine("a", "b");
        var wait = m.Event<WaitTrigger>("a", "b", "wait");
        wait.time = time;
        m.World.Time.TimeScale = timeScale;
        m.Go();

        // Checks three frames short of the due time and again three past it, so rounding and the
        // frame already run by Go don't matter. One second is 60 frames: still a after 57 more, b
        // after 63.
        var framesBefore = (int)MathF.Round(realSeconds / Frame) - 3;
        m.World.StepFrames(framesBefore, Frame);
        Assert.Same(m["a"], m.Controller.currentState);
        m.World.StepFrames(6, Frame);
        Assert.Same(m["b"], m.Controller.currentState);
    }

    [Fact]
    public void Re_entering_restarts_the_wait_and_a_wait_left_behind_fires_without_effect()
    {
        using var m = new Machine("a", "b");
        var wait = m.Event<WaitTrigger>("a", "b", "wait");
        var back = m.Event<StateEvent>("b", "a", "back");
        var leave = m.Event<StateEvent>("a", "b", "leave");
        var fired = 0;
        // Counts firings directly, since one from a state that is no longer current causes no
        // switch to see.
        wait.Triggered += () => fired++;
        m.Go();

        // Half a second in, away to b and back: the delay starts again from there.
        m.World.StepFrames(30, Frame);
        leave.Trigger();
        back.Trigger();
        // This is 75 frames after the first entry but only 45, or 0.75 seconds, after the second.
        // With the default wait of one second the first delay would have fired by now, so entering
        // again must have replaced it.
        m.World.StepFrames(45, Frame);
        Assert.Same(m["a"], m.Controller.currentState);
        Assert.Equal(0, fired);
        // 45 + 20 = 65 frames since the second entry, just over the second it waits.
        m.World.StepFrames(20, Frame);
        Assert.Same(m["b"], m.Controller.currentState);
        Assert.Equal(1, fired);

        // Entered again and left at once: its delay still fires a second later, and b stays.
        back.Trigger();
        leave.Trigger();
        // 70 frames outlast the delay. Leaving a doesn't cancel it, only entering again restarts
        // it, so the count rises to 2 while the transition is ignored.
        m.World.StepFrames(70, Frame);
        Assert.Equal(2, fired);
        Assert.Same(m["b"], m.Controller.currentState);
    }
}
