namespace Tamarisk.Analytics;

/// <summary>The host engine's own analytics. The host offers none, so every event stops here.</summary>
[OptionalDependency("Hexstomp.Engine.Analytics.AnalyticsEvent", "Tamarisk_HostAnalytics")]
public class HostAnalyticsService : AnalyticsService, LevelAchievedEvent.ILogger, LevelStartedEvent.ILogger
{
    public void LevelStarted(int levelIndex)
    {
    }

    public void LevelAchieved(int levelIndex)
    {
    }

    public override void SendEventLog(string eventKey, Dictionary<string, object> additionData)
    {
    }
}
