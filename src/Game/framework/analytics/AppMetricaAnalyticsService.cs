using System.Globalization;

namespace Tamarisk.Analytics;

/// <summary>
/// AppMetrica adapter: turns the level events into its own "level_start" and "level_finish"
/// events. Its client is not part of this build, so the events only reach the logger.
/// </summary>
[OptionalDependency("Tamarisk.Analytics.Clients.AppMetrica", "Tamarisk_AppMetrica")]
public class AppMetricaAnalyticsService : AnalyticsService, LevelStartedEvent.ILogger, LevelAchievedEvent.ILogger
{
    public void LevelStarted(int levelIndex)
    {
        logger.Log(string.Format(CultureInfo.InvariantCulture, "Appmetric level started {0}", levelIndex));
        SendEventLog("level_start", Payload(levelIndex));
    }

    public void LevelAchieved(int levelIndex)
    {
        logger.Log(string.Format(CultureInfo.InvariantCulture, "Appmetric level achieved {0}", levelIndex));
        SendEventLog("level_finish", Payload(levelIndex));
    }

    public override void SendEventLog(string eventKey, Dictionary<string, object> additionData) =>
        logger.Log("Appmetric custom event " + eventKey);

    // The number is the index itself; the name counts from one.
    private static Dictionary<string, object> Payload(int levelIndex) => new()
    {
        ["level_number"] = levelIndex,
        ["level_name"] = string.Format(CultureInfo.InvariantCulture, "level_{0}", levelIndex + 1),
    };
}
