using Hexstomp.Engine.Scene;
using Tamarisk.Analytics;

namespace Tamarisk.Template;

/// <summary>Reports level started on every move to playing, and level achieved when a level was won.</summary>
public class StateBasedAnalyticsEmitter : Component
{
    public StateGameController? gameController;

    /// <summary>Call after editing the settings: an empty controller is taken from this node.</summary>
    public void OnValidate()
    {
        if (gameController is null)
        {
            gameController = GetComponent<StateGameController>()!;
        }
    }

    protected override void OnCreate()
    {
        gameController!.StateChanged += ReportStarted;
        gameController.StateChanged += ReportAchieved;
    }

    /// <summary>Also on a resume, which moves the state back to playing.</summary>
    private void ReportStarted()
    {
        if (gameController!.CurrentState == StateGameController.State.Playing && AnalyticsManager.Instance.IsAlive())
        {
            LevelStartedEvent.LevelStarted(AnalyticsManager.Instance, LevelIndex());
        }
    }

    private void ReportAchieved()
    {
        if (gameController!.CurrentState == StateGameController.State.GameEnded
            && gameController.CurrentSession!.LevelController.IsVictory()
            && AnalyticsManager.Instance.IsAlive())
        {
            LevelAchievedEvent.LevelAchieved(AnalyticsManager.Instance, LevelIndex());
        }
    }

    /// <summary>Position of the session's level in the controller's storage, from 0.</summary>
    private int LevelIndex() =>
        gameController!.LevelStorage?.GetLevelIndex(gameController.CurrentSession!.LevelAsset) ?? -1;
}
