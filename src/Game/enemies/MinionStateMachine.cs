/// <summary>A minion's machine: the enemy machine with fresh idle, hit, death and absorb states.</summary>
public sealed class MinionStateMachine : AIStateMachine
{
    public MinionStateMachine(AI agent)
        : base(agent)
    {
        this.agent = agent;
        idleState = new AIIdleState(agent, this);
        hitState = new AIHitState(agent, this);
        dieState = new AIDeathState(agent, this);
        absorbState = new AbsorbState(agent, this);
    }
}
