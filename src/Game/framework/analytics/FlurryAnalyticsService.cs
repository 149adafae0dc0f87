namespace Tamarisk.Analytics;

/// <summary>Flurry adapter. Its client is not part of this build: it takes events and sends nothing.</summary>
[OptionalDependency("Tamarisk.Analytics.Clients.Flurry", "Tamarisk_Flurry")]
public class FlurryAnalyticsService : AnalyticsService
{
    public override void SendEventLog(string eventKey, Dictionary<string, object> additionData)
    {
    }
}
