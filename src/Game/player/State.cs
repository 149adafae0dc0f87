/// <summary>
/// One phase of a character's behaviour, owned by its <see cref="StateMachine"/>. Every operation is
/// empty here; a state overrides the ones it needs.
/// </summary>
public class State
{
    public virtual void Enter()
    {
    }

    /// <summary>Once per frame while current.</summary>
    public virtual void Execute()
    {
    }

    /// <summary>Once per physics step while current.</summary>
    public virtual void PhysicExecute(float fixedDeltaTime)
    {
    }

    public virtual void Exit()
    {
    }
}
