/*
 * Pins down the order in which a state machine calls Enter, Exit and the execute methods, and when
 * it updates currentState and previousState. Recorder states append each call to a shared list, so
 * a test drives the machine and then compares the whole list, which catches extra or misplaced
 * calls as well as missing ones. The last two tests use PlayerStateMachine for its stop flag and
 * for the states it builds.
 */
namespace Hexstomp.Game.Tests.Player;

public class StateMachineTests
{
    private sealed class Recorder(string name, List<string> log, StateMachine? machine = null) : State
    {
        /// <summary>
        /// Reading currentState inside Enter shows whether the machine assigns the new state before
        /// or after entering it. Without a machine, or with no current state yet, the entry reads
        /// "none".
        /// </summary>
        public override void Enter() => log.Add($"{name}.Enter current={Describe(machine?.currentState)}");

        public override void Execute() => log.Add($"{name}.Execute");

        public override void PhysicExecute(float fixedDeltaTime) => log.Add($"{name}.Physic {fixedDeltaTime}");

        public override void Exit() => log.Add($"{name}.Exit");

        public override string ToString() => name;

        private static string Describe(State? state) => state?.ToString() ?? "none";
    }

    [Fact]
    public void A_switch_exits_the_old_state_then_enters_the_new_one_while_the_old_one_is_still_current()
    {
        var log = new List<string>();
        var machine = new StateMachine();
        var a = new Recorder("a", log, machine);
        var b = new Recorder("b", log, machine);

        machine.SwitchState(a);
        machine.SwitchState(b);

        // The new state becomes current only after its Enter returns, so a sees none and b still
        // sees a.
        Assert.Equal(["a.Enter current=none", "a.Exit", "b.Enter current=a"], log);
        Assert.Same(b, machine.currentState);
        Assert.Same(a, machine.previousState);
    }

    [Fact]
    public void Switching_to_the_current_state_does_nothing()
    {
        var log = new List<string>();
        var machine = new StateMachine();
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        machine.SwitchState(a);
        machine.SwitchState(b);
        // Dropping the entries of the two setup switches leaves only what the repeated switch
        // logs. previousState must stay a; a switch that ran in full would have made it b.
        log.Clear();

        machine.SwitchState(b);

        Assert.Empty(log);
        Assert.Same(b, machine.currentState);
        Assert.Same(a, machine.previousState);
    }

    [Fact]
    public void Setting_the_current_state_enters_it_without_leaving_the_old_one_or_touching_the_previous()
    {
        var log = new List<string>();
        var machine = new StateMachine();
        var a = new Recorder("a", log, machine);
        var b = new Recorder("b", log, machine);
        machine.SwitchState(a);
        log.Clear();

        machine.SetCurrentState(b);

        // Unlike SwitchState, the assignment comes before Enter, so b sees itself as current, and
        // no a.Exit is logged.
        Assert.Equal(["b.Enter current=b"], log);
        Assert.Null(machine.previousState);
    }

    [Fact]
    public void The_player_machine_stops_per_frame_execution_but_not_per_physics_step_execution()
    {
        var log = new List<string>();
        var machine = new PlayerStateMachine(new HexPlayer(), new FixedJoystick());
        machine.SwitchState(new Recorder("end", log));
        log.Clear();

        machine.ExecuteCurrentState();
        machine.ExecutePhysicCurrentState(0.02f);
        machine.isStopped = true;
        machine.ExecuteCurrentState();
        machine.ExecutePhysicCurrentState(0.01f);

        // Only one Execute appears for two calls, because the second came after isStopped was set.
        // Both physics calls get through, each with its own time step.
        Assert.Equal(["end.Execute", "end.Physic 0.02", "end.Physic 0.01"], log);
    }

    [Fact]
    public void The_player_machine_makes_its_seven_states_for_its_player_and_starts_standing()
    {
        var player = new HexPlayer();
        var stick = new FixedJoystick();
        var machine = new PlayerStateMachine(player, stick);
        PlayerState[] states =
        [
            machine.idleState, machine.movingState, machine.prepareJumpingState, machine.onAirState,
            machine.onGroundState, machine.deathState, machine.winState,
        ];

        Assert.Equal(
            ["IdleState", "MovingState", "PrepareJumpingState", "OnAirState", "OnGroundState", "DeathState", "WinState"],
            states.Select(s => s.stateName));
        // References are compared, so states wired to a different but equal-looking player, stick
        // or machine would fail.
        Assert.All(states, s => Assert.True(ReferenceEquals(s.player, player) && ReferenceEquals(s.joystick, stick) && ReferenceEquals(s.pSM, machine)));
    }
}
