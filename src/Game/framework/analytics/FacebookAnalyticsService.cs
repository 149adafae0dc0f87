using System.Globalization;
using Hexstomp.Engine.Diagnostics;
using Tamarisk.Analytics.Clients;

namespace Tamarisk.Analytics;

/// <summary>
/// Social-network app-events adapter. Events reported while the client is still starting wait,
/// each in its own pending operation, and are sent once it is ready. When the client has failed
/// to start (or was never started) nothing can come, so a waiting event is dropped, with one
/// warning for the adapter, instead of polling every frame for the rest of the run.
/// </summary>
[OptionalDependency("Tamarisk.Analytics.Clients.FB", "Tamarisk_FB")]
public class FacebookAnalyticsService : AnalyticsService, LevelAchievedEvent.ILogger, LevelStartedEvent.ILogger
{
    private bool droppedReported;

    public void LevelStarted(int levelIndex)
    {
        logger.Log(string.Format(CultureInfo.InvariantCulture, "FB Log: level started {0}", levelIndex));
        _ = FBLog("level_started", new Dictionary<string, object> { ["fb_level"] = levelIndex });
    }

    public void LevelAchieved(int levelIndex)
    {
        logger.Log(string.Format(CultureInfo.InvariantCulture, "FB Log: level achieved {0}", levelIndex));
        _ = FBLog("fb_mobile_level_achieved", new Dictionary<string, object> { ["fb_level"] = levelIndex });
    }

    public override void SendEventLog(string eventKey, Dictionary<string, object> additionData) =>
        _ = FBLog(eventKey, additionData);

    protected override void OnCreate()
    {
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
        }
        else
        {
            FB.Init(InitCallback, OnHideGame);
        }
    }

    private void InitCallback()
    {
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
        }
        else
        {
            Log.Warning("Failed to Initialize the Facebook SDK");
        }
    }

    private void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    // Not awaited by its callers: a failure stays in the returned task and never reaches them.
    private async Task FBLog(string key, Dictionary<string, object> parameters)
    {
        var mainThread = World.MainThread;
        logger.Log("FB Log attempt: " + key);
        while (true)
        {
            if (FB.IsInitialized)
            {
                logger.Log("FB Log: " + key);
                FB.LogAppEvent(key, null, parameters);
                await new MainThreadYield(mainThread);
                return;
            }

            if (!FB.IsInitializing)
            {
                if (!droppedReported)
                {
                    droppedReported = true;
                    Log.Warning($"The social-network client is not initialised; event '{key}' and any later ones are not sent.");
                }

                return;
            }

            await new MainThreadYield(mainThread);
        }
    }
}
