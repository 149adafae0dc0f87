using Hexstomp.Engine.Diagnostics;

namespace Tamarisk.Analytics.Clients;

/// <summary>
/// The game-analytics client: initialise, then progression events. This local client records
/// each event in the <see cref="LocalEventLog"/> instead of sending it. Main thread only.
/// </summary>
public static class GameAnalytics
{
    /// <summary>The service name on the event log's lines.</summary>
    public const string ServiceName = "GameAnalytics";

    private static LocalEventLog? eventLog;
    private static string gameKey = string.Empty;

    public static bool IsInitialized { get; private set; }

    /// <summary>Sets where events go and the game key; forgets any earlier initialisation.</summary>
    public static void Configure(LocalEventLog log, string key)
    {
        ArgumentNullException.ThrowIfNull(log);
        eventLog = log;
        gameKey = key ?? string.Empty;
        IsInitialized = false;
    }

    /// <summary>Initialises the client; without a game key it stays uninitialised and says so.</summary>
    public static void Initialize()
    {
        if (eventLog is null || string.IsNullOrWhiteSpace(gameKey))
        {
            Log.Warning("GameAnalytics client: no game key is configured; progression events will not be recorded.");
            return;
        }

        IsInitialized = true;
    }

    /// <summary>Records a progression event with one progression level and no score.</summary>
    public static void NewProgressionEvent(ProgressionStatus progressionStatus, string progression01)
    {
        ArgumentNullException.ThrowIfNull(progression01);
        if (!IsInitialized || eventLog is null)
        {
            Log.Warning($"GameAnalytics client is not initialised; progression event {progressionStatus} {progression01} was not recorded.");
            return;
        }

        eventLog.Append(
            ServiceName,
            "progression",
            new Dictionary<string, object> { ["status"] = progressionStatus.ToString(), ["progression01"] = progression01 });
    }
}
