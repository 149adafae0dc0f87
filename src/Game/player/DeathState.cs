/// <summary>Struck by a bullet or a blade: after the level-transfer time, the result screen shows the loss.</summary>
public sealed class DeathState : LevelEndState
{
    public DeathState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM, isWinning: false)
    {
        stateName = "DeathState";
        duration = 2f;
    }

    public override void Enter()
    {
        duration = StatManager.instance!.levelTransferTime;
        player.playerStatus = PlayerStatus.death;
        player.Anim?.SetBool(CharacterAnimations.IsDeath, true);
        player.ClearArc();
        isOver = false;
        LeavePlay();
    }
}
