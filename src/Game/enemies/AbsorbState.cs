/// <summary>Absorbed: the minion is gone.</summary>
public sealed class AbsorbState : AIState
{
    public AbsorbState(AI agent, AIStateMachine eSM)
        : base(agent, eSM)
    {
    }

    public override void Enter() => agent.World.Destroy(agent.Node);
}
