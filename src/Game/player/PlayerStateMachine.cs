/// <summary>
/// The player's state machine. It owns one object per phase of play; per-frame execution stops for
/// good once an end state sets <see cref="isStopped"/>, per-physics-step execution never does.
/// </summary>
public sealed class PlayerStateMachine : StateMachine
{
    public HexPlayer player;

    public Joystick joystick;

    /// <summary>
    /// Gates only ExecuteCurrentState. LevelEndState.Execute sets it once its timer reaches
    /// duration, and SwitchState does not look at it.
    /// </summary>
    public bool isStopped;

    public IdleState idleState;

    public MovingState movingState;

    public PrepareJumpingState prepareJumpingState;

    public OnAirState onAirState;

    public OnGroundState onGroundState;

    public DeathState deathState;

    public WinState winState;

    public PlayerStateMachine(HexPlayer player, Joystick joystick)
    {
        this.player = player;
        this.joystick = joystick;
        // Each state is built once and reused, so whatever must start fresh has to be reset in its
        // Enter, as OnAirState does with IsLanding. The constructors get this machine half built
        // and may only store it.
        idleState = new IdleState(player, joystick, this);
        movingState = new MovingState(player, joystick, this);
        prepareJumpingState = new PrepareJumpingState(player, joystick, this);
        onAirState = new OnAirState(player, joystick, this);
        onGroundState = new OnGroundState(player, joystick, this);
        deathState = new DeathState(player, joystick, this);
        winState = new WinState(player, joystick, this);
    }

    public override void Start()
    {
        // Sets the fields directly, so idle is entered without any state's Exit running first.
        previousState = null;
        currentState = idleState;
        idleState.Enter();
    }

    public override void ExecuteCurrentState()
    {
        if (currentState is not null && !isStopped)
        {
            currentState.Execute();
        }
    }

    /// <summary>
    /// The base qualifier matters: an unqualified call would pick this overload again and recurse
    /// without end.
    /// </summary>
    public void SwitchState(PlayerState state) => base.SwitchState(state);

    public void SetCurrentState(PlayerState state) => base.SetCurrentState(state);
}
