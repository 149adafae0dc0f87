using System.Globalization;
using Hexstomp.Engine.Scene;

namespace Tamarisk.Analytics;

/// <summary>The level-started event and its typed adapter interface.</summary>
public static class LevelStartedEvent
{
    /// <summary>Typed delivery of level started.</summary>
    public interface ILogger
    {
        void LevelStarted(int levelIndex);
    }

    /// <summary>Reports level started to every enabled adapter; does nothing without a manager.</summary>
    public static void LevelStarted(AnalyticsManager? manager, int levelIndex)
    {
        if (!manager.IsAlive())
        {
            return;
        }

        manager.logger.Log(string.Format(CultureInfo.InvariantCulture, "Send started level {0}", levelIndex));
        manager.LogEvent<ILogger>(
            static service => service as ILogger,
            typed => typed.LevelStarted(levelIndex),
            service => service.SendEventLog("level_started", new Dictionary<string, object> { ["level_index"] = levelIndex }));
    }
}
