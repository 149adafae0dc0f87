/// <summary>Base of an enemy's states: each knows its enemy and the machine that owns it.</summary>
public class AIState : State
{
    /// <summary>Label of the state; only for reading in a debugger.</summary>
    public string stateName = string.Empty;

    public AI agent;

    public AIStateMachine eSM;

    public AIState(AI enemy, AIStateMachine stateMachine)
    {
        agent = enemy;
        eSM = stateMachine;
    }
}
