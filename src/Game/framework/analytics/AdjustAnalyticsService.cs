namespace Tamarisk.Analytics;

/// <summary>Attribution adapter. Its events need setting up on the service's dashboard, so it sends nothing.</summary>
[OptionalDependency("Tamarisk.Analytics.Clients.Adjust", "Tamarisk_Adjust")]
public class AdjustAnalyticsService : AnalyticsService
{
    public override void SendEventLog(string eventKey, Dictionary<string, object> additionData) =>
        logger.Log("Not actually logging since log event required setup on dashboard");
}
