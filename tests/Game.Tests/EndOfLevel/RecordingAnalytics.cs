using Tamarisk.Analytics;

namespace Hexstomp.Game.Tests.EndOfLevel;

/// <summary>An analytics adapter that remembers the levels reported as achieved.</summary>
public sealed class RecordingAnalytics : AnalyticsService, LevelAchievedEvent.ILogger
{
    public List<int> Achieved { get; } = [];

    public void LevelAchieved(int levelIndex) => Achieved.Add(levelIndex);

    public override void SendEventLog(string eventKey, Dictionary<string, object> additionData)
    {
    }
}
