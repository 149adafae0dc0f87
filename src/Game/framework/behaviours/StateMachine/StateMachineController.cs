using Hexstomp.Engine.Scene;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>
/// Runs a state machine assembled from <see cref="State"/> components: enters the entry state when
/// it first starts, runs the current state's behaviour every frame, and switches when one of the
/// current state's transitions fires.
/// </summary>
public class StateMachineController : Component
{
    public State? entryState;

    public State? currentState;

    public void HandleTransitionEventTriggered(State newState)
    {
        var old = currentState!;
        old.LeaveState();
        old.ChangeState -= HandleTransitionEventTriggered;
        currentState = newState;
        newState.ChangeState += HandleTransitionEventTriggered;
        newState.EnterState();
    }

    protected override void Start()
    {
        if (entryState is null)
        {
            return;
        }

        currentState = entryState;
        currentState.ChangeState += HandleTransitionEventTriggered;
        currentState.EnterState();
    }

    protected override void Update()
    {
        // The scene gives every state that can become current a behaviour.
        currentState?.Behaviour!.UpdateBehaviour();
    }

    protected override void OnDestroy()
    {
        if (currentState is not null)
        {
            currentState.LeaveState();
            currentState.ChangeState -= HandleTransitionEventTriggered;
        }
    }
}
