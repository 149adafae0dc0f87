/// <summary>Base of the player's states: each knows the player, the joystick and the machine that owns it.</summary>
public class PlayerState : State
{
    /// <summary>Label of the state; only for reading in a debugger.</summary>
    public string stateName = string.Empty;

    public HexPlayer player;

    public Joystick joystick;

    public PlayerStateMachine pSM;

    public PlayerState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
    {
        this.player = player;
        this.joystick = joystick;
        this.pSM = pSM;
    }
}
