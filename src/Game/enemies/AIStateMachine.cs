/// <summary>An enemy's machine: watching, attacking, thrown, dying, and (minions) absorbed.</summary>
public class AIStateMachine : StateMachine
{
    public AI agent;

    public AIIdleState idleState;

    public AIHitState hitState;

    public AIDeathState dieState;

    public AbsorbState absorbState;

    public AIShootState shootingState;

    public AIStateMachine(AI agent)
    {
        this.agent = agent;
        // Each state stores this machine while it is still being built, so a state's constructor
        // must not use the machine's other states yet.
        idleState = new AIIdleState(agent, this);
        hitState = new AIHitState(agent, this);
        dieState = new AIDeathState(agent, this);
        absorbState = new AbsorbState(agent, this);
        shootingState = new AIShootState(agent, this);
    }

    public override void Start()
    {
        previousState = null;
        // Reads the field at call time, so a subclass that replaced idleState in its constructor
        // starts in its own.
        currentState = idleState;
        idleState.Enter();
    }
}
