using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Tamarisk.Analytics;

/// <summary>Every enemy is dead: the player turns to the camera and, after the level-transfer time, the result screen shows.</summary>
public sealed class WinState : PlayerState
{
    /// <summary>Seconds from entering to the result screen.</summary>
    public float duration;

    /// <summary>Seconds since entering.</summary>
    public float timer;

    /// <summary>The result screen has been shown.</summary>
    public bool isOver;

    public WinState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM) => stateName = "WinState";

    public override void Enter()
    {
        player.playerStatus = PlayerStatus.win;
        player.Anim?.SetTrigger("Win");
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
        CameraController.instance?.ZoomInWhenGameOver();
        player.HideStick();
    }

    public override void Execute()
    {
        timer += player.Time.DeltaTime;
        if (timer >= duration && !isOver)
        {
            pSM.isStopped = true;
            UIMainScreen.instance?.Appear(true);
            LevelAchievedEvent.LevelAchieved(AnalyticsManager.Instance, LevelManager.instance?.currentLevel ?? 0);
            isOver = true;
        }
    }
}
