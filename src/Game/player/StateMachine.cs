/// <summary>
/// Plain-object state machine shared by the player and the enemies. A switch runs the old state's
/// exit, then the new state's enter while <see cref="currentState"/> still names the old one.
/// </summary>
public class StateMachine
{
    public State? previousState;

    public State? currentState;

    public virtual void Start() => previousState = null;

    public virtual void ExecuteCurrentState() => currentState?.Execute();

    public virtual void ExecutePhysicCurrentState(float fixedDeltaTime) => currentState?.PhysicExecute(fixedDeltaTime);

    /// <summary>Leaves the current state for <paramref name="state"/>; switching to the current state does nothing.</summary>
    public void SwitchState(State state)
    {
        if (ReferenceEquals(state, currentState))
        {
            return;
        }

        if (currentState is not null)
        {
            previousState = currentState;
            currentState.Exit();
        }

        state.Enter();
        currentState = state;
    }

    /// <summary>Makes <paramref name="state"/> current and enters it, without leaving the old one.</summary>
    public void SetCurrentState(State state)
    {
        currentState = state;
        state.Enter();
    }
}
