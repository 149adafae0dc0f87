using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>Every enemy is dead: the player turns to the camera and, after the level-transfer time, the result screen shows.</summary>
public sealed class WinState : LevelEndState
{
    public WinState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM, isWinning: true) => stateName = "WinState";

    public override void Enter()
    {
        player.playerStatus = PlayerStatus.win;
        player.Anim?.SetTrigger(CharacterAnimations.Win);
        if (player.cam.IsAlive())
        {
            var toCamera = player.cam.Node.Position - player.Node.Position;
            toCamera.Y = 0f;
            if (toCamera.LengthSquared() > 1e-12f)
            {
                player.Node.Rotation = QuaternionUtil.LookRotation(toCamera);
            }
        }

        duration = StatManager.instance!.levelTransferTime;
        timer = 0f;
        isOver = false;
        LeavePlay();
    }
}
