using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Loop;

namespace Tamarisk.Analytics.Clients;

/// <summary>
/// The social-network client: initialise, activate the app, log app events. Initialisation
/// completes asynchronously on the main-thread scheduler (the next frame), as the real service
/// does after a round trip. This local client records each event in the
/// <see cref="LocalEventLog"/> instead of sending it. Main thread only.
/// </summary>
public static class FB
{
    /// <summary>The service name on the event log's lines.</summary>
    public const string ServiceName = "Facebook";

    private static LocalEventLog? eventLog;
    private static MainThreadDispatcher? scheduler;
    private static string appId = string.Empty;
    private static Action<bool>? gameShownCallback;
    private static int configuration;

    public static bool IsInitialized { get; private set; }

    /// <summary>Whether an initialisation has started and not yet finished; once false again, <see cref="IsInitialized"/> is final until the next <see cref="Init"/>.</summary>
    public static bool IsInitializing { get; private set; }

    /// <summary>Sets where events go, the scheduler that completes initialisation and the app id; forgets any earlier initialisation.</summary>
    public static void Configure(LocalEventLog log, MainThreadDispatcher mainThread, string id)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(mainThread);
        eventLog = log;
        scheduler = mainThread;
        appId = id ?? string.Empty;
        IsInitialized = false;
        IsInitializing = false;
        gameShownCallback = null;
        configuration++;
    }

    /// <summary>
    /// Starts initialisation; <paramref name="onInitComplete"/> runs on the next frame, after which
    /// <see cref="IsInitialized"/> tells whether it worked (it fails without an app id). An
    /// unconfigured client fails at once. No login is made, so the response is unused.
    /// </summary>
    public static void Init(Action? onInitComplete = null, Action<bool>? onHideGame = null, string? authResponse = null)
    {
        _ = authResponse;
        gameShownCallback = onHideGame;
        if (scheduler is null)
        {
            Log.Warning("Social-network client is not configured; it cannot initialise.");
            onInitComplete?.Invoke();
            return;
        }

        var started = configuration;
        IsInitializing = true;
        scheduler.Post(() =>
        {
            // A later Configure starts a new run; this completion belongs to the old one.
            if (started != configuration)
            {
                return;
            }

            IsInitializing = false;

            if (string.IsNullOrWhiteSpace(appId))
            {
                Log.Warning("Social-network client: no app id is configured; it cannot initialise.");
            }
            else
            {
                IsInitialized = true;
            }

            onInitComplete?.Invoke();
        });
    }

    /// <summary>Records that the app was opened.</summary>
    public static void ActivateApp()
    {
        if (Ready("activate_app"))
        {
            eventLog!.Append(ServiceName, "activate_app", null);
        }
    }

    /// <summary>Records one app event, with an optional value to sum and its parameters.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(logEvent);
        if (Ready(logEvent))
        {
            eventLog!.Append(ServiceName, logEvent, parameters, valueToSum);
        }
    }

    /// <summary>
    /// Tells the game that it is shown again (true) or hidden behind the client's screens (false),
    /// through the callback given to <see cref="Init"/>. The local client has no screens of its
    /// own; the program may forward its window being hidden and shown.
    /// </summary>
    public static void NotifyGameShown(bool isGameShown) => gameShownCallback?.Invoke(isGameShown);

    private static bool Ready(string what)
    {
        if (IsInitialized && eventLog is not null)
        {
            return true;
        }

        Log.Warning($"Social-network client is not initialised; '{what}' was not recorded.");
        return false;
    }
}
