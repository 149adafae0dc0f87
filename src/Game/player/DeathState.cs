using _Corvina;
using Tamarisk.Analytics;

/// <summary>Struck by a bullet or a blade: after the level-transfer time, the result screen shows the loss.</summary>
public sealed class DeathState : PlayerState
{
    /// <summary>Seconds from entering to the result screen.</summary>
    public float duration = 2f;

    /// <summary>Seconds since entering.</summary>
    public float timer;

    /// <summary>The result screen has been shown.</summary>
    public bool isOver;

    public DeathState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM) => stateName = "DeathState";

    public override void Enter()
    {
        duration = StatManager.instance!.levelTransferTime;
        player.playerStatus = PlayerStatus.death;
        player.Anim?.SetBool("IsDeath", true);
        player.ClearArc();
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
            UIMainScreen.instance?.Appear(false);
            LevelAchievedEvent.LevelAchieved(AnalyticsManager.Instance, LevelManager.instance?.currentLevel ?? 0);
            isOver = true;
        }
    }

    public override void Exit()
    {
    }
}
