namespace Tamarisk.Analytics;

/// <summary>AppsFlyer adapter. Its client is not part of this build: it takes events and sends nothing.</summary>
[OptionalDependency("Tamarisk.Analytics.Clients.AppsFlyer", "Tamarisk_AppsFlyer")]
public class AppsflyerAnalyticsService : AnalyticsService
{
    public const bool ServiceIsAvailable = false;

    public override void SendEventLog(string eventKey, Dictionary<string, object> additionData)
    {
    }
}
