/*
 * Passes level starts and completions to the static GameAnalytics client, which records them only
 * after OnCreate has initialised it; custom events reach just the component's own logger.
 */
using System.Globalization;
using Tamarisk.Analytics.Clients;

namespace Tamarisk.Analytics;

/// <summary>Game-analytics adapter: level events become progression events named "Level_n".</summary>
[OptionalDependency("Tamarisk.Analytics.Clients.GameAnalytics", "Tamarisk_GA")]
public class GameAnalyticsService : AnalyticsService, LevelAchievedEvent.ILogger, LevelStartedEvent.ILogger
{
    public void LevelStarted(int levelIndex)
    {
        logger.Log(string.Format(CultureInfo.InvariantCulture, "Send level started event lv{0} to GA", levelIndex));
        // Level 7 is sent as "Level_7", with the invariant culture keeping the name independent of
        // the machine's locale.
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, string.Format(CultureInfo.InvariantCulture, "Level_{0}", levelIndex));
    }

    public void LevelAchieved(int levelIndex)
    {
        logger.Log(string.Format(CultureInfo.InvariantCulture, "Send level achieved event lv{0} to GA", levelIndex));
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, string.Format(CultureInfo.InvariantCulture, "Level_{0}", levelIndex));
    }

    // Custom events are not set up for this service.
    public override void SendEventLog(string eventKey, Dictionary<string, object> additionData) =>
        logger.Log("sending custom event log " + eventKey + " to GA");

    /// <summary>
    /// AnalyticsClients.Configure has to run first: it supplies the log and game key, and a later
    /// call clears IsInitialized again.
    /// </summary>
    protected override void OnCreate() => GameAnalytics.Initialize();
}
