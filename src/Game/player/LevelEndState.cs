using _Corvina;
using Tamarisk.Analytics;

/// <summary>
/// Base of the two states that end a level for the player: after <see cref="duration"/> seconds of
/// game time the machine stops, the result screen shows and the level is reported, once.
/// </summary>
public abstract class LevelEndState : PlayerState
{
    /// <summary>Seconds from entering to the result screen.</summary>
    public float duration;

    /// <summary>Seconds since entering.</summary>
    public float timer;

    /// <summary>The result screen has been shown.</summary>
    public bool isOver;

    private readonly bool isWinning;

    protected LevelEndState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM, bool isWinning)
        : base(player, joystick, pSM) => this.isWinning = isWinning;

    public override void Execute()
    {
        timer += player.Time.DeltaTime;
        if (timer >= duration && !isOver)
        {
            pSM.isStopped = true;
            UIMainScreen.instance?.Appear(isWinning);
            LevelAchievedEvent.LevelAchieved(AnalyticsManager.Instance, LevelManager.instance?.currentLevel ?? 0);
            isOver = true;
        }
    }

    /// <summary>The camera closes in and the stick hides: nothing more to steer.</summary>
    protected void LeavePlay()
    {
        CameraController.instance?.ZoomInWhenGameOver();
        player.HideStick();
    }
}
