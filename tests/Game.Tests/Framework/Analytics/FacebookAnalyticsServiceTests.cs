/*
 * Exercises the Facebook analytics adapter from the level events fired at a manager down to the
 * JSON lines that reach the event log. Each test builds a scene, adds the adapter, fires events
 * and then steps frames by hand, because the client finishes starting only when the main-thread
 * scheduler runs. Results are read from the event log, the captured host log and the count of
 * pending scheduler operations. The client keeps its state in statics, hence the shared test
 * collection.
 */
using Hexstomp.Engine.Diagnostics;
using Tamarisk.Analytics;
using Tamarisk.Analytics.Clients;

namespace Hexstomp.Game.Tests.Framework.Analytics;

[Collection("Singletons")]
public sealed class FacebookAnalyticsServiceTests : IDisposable
{
    private const string Activate = "Facebook activate_app {}";

    /// <summary>
    /// Not readonly: the failed-initialisation test swaps in a scene of its own, and Dispose then
    /// cleans up whichever scene is current.
    /// </summary>
    private AnalyticsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Events_reported_while_the_client_starts_are_sent_once_it_is_ready_each_exactly_once()
    {
        var facebook = scene.Add<FacebookAnalyticsService>("fb");
        // Switched on because the test later counts the adapter's own log messages as well as the
        // events.
        facebook.Logger.enableLogger = true;
        var manager = scene.Manager(facebook);

        // Initialisation completes on the main-thread scheduler, so these find the client not ready.
        LevelStartedEvent.LevelStarted(manager, 2);
        LevelAchievedEvent.LevelAchieved(manager, 2);
        facebook.SendEventLog("custom", new Dictionary<string, object> { ["a"] = "b" });
        // Proves the three calls above really were made too early; otherwise the test would not
        // cover waiting at all.
        Assert.False(FB.IsInitialized);
        Assert.Empty(scene.Events());

        scene.Step();

        Assert.True(FB.IsInitialized);
        string[] expected =
        [
            Activate,
            "Facebook level_started {\"fb_level\":2}",
            "Facebook fb_mobile_level_achieved {\"fb_level\":2}",
            "Facebook custom {\"a\":\"b\"}",
        ];
        // Activation comes first, then the waiting events in the order they were reported.
        Assert.Equal(expected, scene.Events());

        // Thirty more frames would expose an event sent twice or an operation still polling.
        scene.Step(30);
        Assert.Equal(expected, scene.Events());
        Assert.Equal(0, scene.World.MainThread.Pending);
        foreach (var key in new[] { "level_started", "fb_mobile_level_achieved", "custom" })
        {
            // Count matches the whole text, so "FB Log attempt: custom" is not counted as "FB Log:
            // custom".
            Assert.Equal(1, scene.Log.Count(LogLevel.Information, "FB Log attempt: " + key));
            Assert.Equal(1, scene.Log.Count(LogLevel.Information, "FB Log: " + key));
        }

        Assert.Equal(1, scene.Log.Count(LogLevel.Information, "FB Log: level started 2"));
        Assert.Equal(1, scene.Log.Count(LogLevel.Information, "FB Log: level achieved 2"));
    }

    [Fact]
    public void Once_the_client_is_ready_an_event_is_sent_inside_the_call_and_a_new_adapter_only_activates()
    {
        var manager = scene.Manager(scene.Add<FacebookAnalyticsService>("fb"));
        // One frame completes the initialisation, so the event below finds the client ready.
        scene.Step();

        scene.Add<FacebookAnalyticsService>("fb 2");
        LevelStartedEvent.LevelStarted(manager, 5);

        // Read before any further step, so the level event must have been written inside the call.
        // It appears once because the manager holds only the first adapter.
        Assert.Equal([Activate, Activate, "Facebook level_started {\"fb_level\":5}"], scene.Events());
        // The sent event's operation still yields once; the new adapter started no initialisation.
        Assert.Equal(1, scene.World.MainThread.Pending);
        scene.Step();
        Assert.Equal(0, scene.World.MainThread.Pending);
    }

    [Fact]
    public void After_a_failed_initialisation_waiting_events_give_up_with_one_warning_and_leave_nothing_polling()
    {
        // The old world and folder go first; the new scene then points the clients' statics at its
        // own log and scheduler.
        scene.Dispose();
        scene = new AnalyticsScene(appId: "");
        var manager = scene.Manager(scene.Add<FacebookAnalyticsService>("fb"));
        // Many plays: each level start and end would leave one operation polling for ever.
        for (var level = 1; level <= 40; level++)
        {
            LevelStartedEvent.LevelStarted(manager, level);
            LevelAchievedEvent.LevelAchieved(manager, level);
        }

        scene.Step(3);
        // An event reported after the failure must be dropped too, without a second warning.
        LevelStartedEvent.LevelStarted(manager, 41);
        scene.Step(3);

        Assert.False(FB.IsInitialized);
        Assert.Empty(scene.Events());
        Assert.Equal(1, scene.Log.Count(LogLevel.Warning, "Failed to Initialize the Facebook SDK"));
        // One warning stands for all 81 events: 40 starts, 40 achievements and the late start of
        // level 41.
        Assert.Equal(1, scene.Log.CountMentioning(LogLevel.Warning, "social-network client is not initialised"));
        Assert.Equal(0, scene.World.MainThread.Pending);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void The_client_hiding_or_showing_the_game_sets_the_time_scale(bool shown, float timeScale)
    {
        scene.Add<FacebookAnalyticsService>("fb");
        // Half speed differs from both expected values, so either case passes only if the
        // notification changes the scale.
        scene.World.Time.TimeScale = 0.5f;

        FB.NotifyGameShown(shown);

        Assert.Equal(timeScale, scene.World.Time.TimeScale);
    }
}
