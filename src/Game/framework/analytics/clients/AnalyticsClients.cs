using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Storage;

namespace Tamarisk.Analytics.Clients;

/// <summary>Sets up the local analytics clients for a run, before the adapters are created.</summary>
public static class AnalyticsClients
{
    /// <summary>
    /// Points both clients at one event log in <paramref name="paths"/>'s event log file, with
    /// identifiers from the packaged <see cref="AnalyticsClientSettings"/>; the social client
    /// completes its initialisation on <paramref name="mainThread"/>.
    /// </summary>
    /// <param name="clock">The time stamped on each event line (the program's wall clock).</param>
    public static LocalEventLog Configure(MainThreadDispatcher mainThread, AppPaths paths, Func<DateTimeOffset> clock, ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(paths);
        var settings = AnalyticsClientSettings.Load(resources);
        var log = new LocalEventLog(paths.EventLogFile, clock);
        GameAnalytics.Configure(log, settings.GameAnalyticsGameKey);
        FB.Configure(log, mainThread, settings.FacebookAppId);
        return log;
    }
}
