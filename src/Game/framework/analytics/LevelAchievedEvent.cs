using System.Globalization;
using Hexstomp.Engine.Scene;

namespace Tamarisk.Analytics;

/// <summary>The level-achieved event and its typed adapter interface.</summary>
public static class LevelAchievedEvent
{
    /// <summary>Typed delivery of level achieved.</summary>
    public interface ILogger
    {
        void LevelAchieved(int levelIndex);
    }

    /// <summary>Reports level achieved to every enabled adapter; does nothing without a manager.</summary>
    public static void LevelAchieved(AnalyticsManager? manager, int levelIndex)
    {
        if (!manager.IsAlive())
        {
            return;
        }

        manager.logger.Log(string.Format(CultureInfo.InvariantCulture, "Send ended level {0}", levelIndex));
        manager.LogEvent<ILogger>(
            static service => service as ILogger,
            typed => typed.LevelAchieved(levelIndex),
            service => service.SendEventLog("level_achieved", new Dictionary<string, object> { ["level_index"] = levelIndex }));
    }
}
