/*
 * Checks how AnalyticsManager hands level events to its adapters and what each adapter does with
 * them. LevelStartedEvent and LevelAchievedEvent go through the manager's list in order: an
 * adapter that implements the event's ILogger gets the typed call, any other gets SendEventLog
 * with a key and data. Recorder classes at the end write what they receive into one shared list,
 * while the real adapters are judged by the scene's event log and captured log messages.
 * AnalyticsScene supplies the world, the adapters and the manager.
 */
using System.Text.Json;
using Hexstomp.Engine.Diagnostics;
using Tamarisk.Analytics;

namespace Hexstomp.Game.Tests.Framework.Analytics;

[Collection("Singletons")]
public sealed class AnalyticsFanOutTests : IDisposable
{
    private readonly AnalyticsScene scene = new();
    /// <summary>
    /// Shared by the recorders, so a single comparison checks the order between adapters as well as
    /// what each received.
    /// </summary>
    private readonly List<string> calls = [];

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Adapters_are_served_in_list_order_each_typed_or_generic_never_both()
    {
        var typed = Recorder<TypedRecorder>("typed");
        var generic = Recorder<GenericRecorder>("generic");
        var disabled = Recorder<TypedRecorder>("disabled");
        disabled.EnableAnalyticsLogging = false;
        // The generic recorder is listed twice and is served twice, once at each position; the
        // disabled one keeps its place but receives nothing.
        var manager = scene.Manager(generic, typed, disabled, generic);

        LevelStartedEvent.LevelStarted(manager, 4);
        LevelAchievedEvent.LevelAchieved(manager, 7);

        Assert.Equal(
            [
                "generic level_started {\"level_index\":4}",
                "typed started 4",
                "generic level_started {\"level_index\":4}",
                "generic level_achieved {\"level_index\":7}",
                "typed achieved 7",
                "generic level_achieved {\"level_index\":7}",
            ],
            calls);
    }

    [Fact]
    public void Log_event_calls_only_the_callbacks_that_exist()
    {
        var typed = Recorder<TypedRecorder>("typed");
        var generic = Recorder<GenericRecorder>("generic");
        var manager = scene.Manager(typed, generic);
        var seen = new List<string>();

        // The selector returns null for an adapter without the typed interface, which sends it to
        // the default callback. Here the typed callback is null, so the typed recorder is skipped
        // and just "default generic" is added; the next call reverses this and adds "typed".
        manager.LogEvent<LevelStartedEvent.ILogger>(s => s as LevelStartedEvent.ILogger, null, s => seen.Add("default " + s.Node.Name));
        manager.LogEvent<LevelStartedEvent.ILogger>(s => s as LevelStartedEvent.ILogger, _ => seen.Add("typed"), null);

        Assert.Equal(["default generic", "typed"], seen);
        // LogEvent itself sends nothing to the adapters; delivery is left to the callbacks.
        Assert.Empty(calls);
    }

    [Fact]
    public void A_failing_adapter_is_logged_and_the_others_still_receive_the_event()
    {
        var thrower = Recorder<ThrowingRecorder>("thrower");
        var typed = Recorder<TypedRecorder>("typed");
        var generic = Recorder<GenericRecorder>("generic");
        var manager = scene.Manager(thrower, typed, generic);

        LevelStartedEvent.LevelStarted(manager, 1);

        // The thrower still appears because it records the call before it throws.
        Assert.Equal(["thrower started 1", "typed started 1", "generic level_started {\"level_index\":1}"], calls);
        Assert.Equal(1, scene.Log.CountMentioning(LogLevel.Error, "Analytics adapter ThrowingRecorder on 'thrower' failed"));
    }

    [Fact]
    public void Without_a_live_manager_the_level_events_report_nothing()
    {
        var typed = Recorder<TypedRecorder>("typed");
        var manager = scene.Manager(typed);
        // The variable still refers to an object after this, so the events have to recognise a
        // destroyed manager as well as null.
        scene.World.DestroyImmediate(manager.Node);

        LevelStartedEvent.LevelStarted(null, 1);
        LevelAchievedEvent.LevelAchieved(null, 1);
        LevelStartedEvent.LevelStarted(manager, 2);
        LevelAchievedEvent.LevelAchieved(manager, 2);

        Assert.Empty(calls);
        Assert.Null(AnalyticsManager.Instance);
    }

    [Fact]
    public void The_first_manager_survives_scene_changes_and_a_second_one_removes_itself()
    {
        AnalyticsManager? first = null;
        AnalyticsManager? second = null;
        scene.World.RegisterScene("a", w => first = w.CreateNode("Analytics").AddComponent<AnalyticsManager>());
        scene.World.RegisterScene("b", w => second = w.CreateNode("Analytics again").AddComponent<AnalyticsManager>());

        scene.World.LoadSceneNow("a");
        // Loading "b" would normally clear the nodes of "a". The first manager has to outlive
        // that, and the newcomer has to take its whole node away, not just its component.
        scene.World.LoadSceneNow("b");

        Assert.Same(first, AnalyticsManager.Instance);
        Assert.False(first!.IsDestroyed);
        Assert.True(second!.IsDestroyed);
        Assert.True(second.Node.IsDestroyed);
        Assert.Null(scene.World.FindNode("Analytics again"));
    }

    [Fact]
    public void Game_analytics_sends_progressions_while_adjust_only_logs_the_generic_event()
    {
        var ga = Enabled(scene.Add<GameAnalyticsService>("ga"));
        var adjust = Enabled(scene.Add<AdjustAnalyticsService>("adjust"));
        var manager = scene.Manager(ga, adjust);
        // The manager's logger is switched on in addition to those of the two services, because
        // the messages counted below depend on logging being enabled.
        manager.logger.enableLogger = true;

        LevelStartedEvent.LevelStarted(manager, 3);
        LevelAchievedEvent.LevelAchieved(manager, 3);

        Assert.Equal(
            [
                "GameAnalytics progression {\"status\":\"Start\",\"progression01\":\"Level_3\"}",
                "GameAnalytics progression {\"status\":\"Complete\",\"progression01\":\"Level_3\"}",
            ],
            scene.Events());
        var log = scene.Log;
        Assert.Equal(1, log.Count(LogLevel.Information, "Send started level 3"));
        Assert.Equal(1, log.Count(LogLevel.Information, "Send ended level 3"));
        Assert.Equal(1, log.Count(LogLevel.Information, "Send level started event lv3 to GA"));
        Assert.Equal(1, log.Count(LogLevel.Information, "Send level achieved event lv3 to GA"));
        // Two, one for the start and one for the achievement: Adjust gets both events but adds
        // nothing to the event log, which holds only the GameAnalytics progressions.
        Assert.Equal(2, log.Count(LogLevel.Information, "Not actually logging since log event required setup on dashboard"));
        Assert.Equal(0, log.CountMentioning(LogLevel.Information, "sending custom event log"));
    }

    [Fact]
    public void Game_analytics_without_a_game_key_records_nothing_and_says_so()
    {
        Tamarisk.Analytics.Clients.GameAnalytics.Configure(scene.EventLog, "");
        var ga = scene.Add<GameAnalyticsService>("ga");

        LevelStartedEvent.LevelStarted(scene.Manager(ga), 3);

        Assert.Empty(scene.Events());
        Assert.Equal(1, scene.Log.CountMentioning(LogLevel.Warning, "GameAnalytics client: no game key is configured"));
        // The second warning names the lost event, so a reader of the log can tell what is missing
        // as well as why.
        Assert.Equal(1, scene.Log.CountMentioning(LogLevel.Warning, "progression event Start Level_3 was not recorded"));
    }

    [Theory]
    [InlineData(0, "level_1")]
    [InlineData(4, "level_5")]
    public void AppMetrica_sends_its_own_event_names_with_the_index_and_a_name_counted_from_one(int level, string name)
    {
        var metrica = Enabled(scene.Add<RecordingAppMetrica>("metrica"));
        metrica.Calls = calls;
        var manager = scene.Manager(metrica);

        LevelStartedEvent.LevelStarted(manager, level);
        LevelAchievedEvent.LevelAchieved(manager, level);

        // The number is the index as passed, while the name counts from one: level 4 gives
        // "level_number":4 with "level_5". Doubled braces stand for single ones in an interpolated
        // string.
        var payload = $"{{\"level_number\":{level},\"level_name\":\"{name}\"}}";
        Assert.Equal([$"metrica level_start {payload}", $"metrica level_finish {payload}"], calls);
        Assert.Equal(1, scene.Log.Count(LogLevel.Information, $"Appmetric level started {level}"));
        Assert.Equal(1, scene.Log.Count(LogLevel.Information, $"Appmetric level achieved {level}"));
    }

    [Fact]
    public void AppMetrica_custom_events_only_reach_its_logger()
    {
        var metrica = Enabled(scene.Add<AppMetricaAnalyticsService>("metrica"));

        // Called directly, without a manager, since the point is what the adapter itself does with
        // a custom event.
        metrica.SendEventLog("shop_open", []);

        Assert.Equal(1, scene.Log.Count(LogLevel.Information, "Appmetric custom event shop_open"));
        Assert.Empty(scene.Events());
    }

    [Fact]
    public void Adapters_of_absent_services_take_every_event_quietly()
    {
        var quiet = new AnalyticsService[]
        {
            Enabled(scene.Add<AppsflyerAnalyticsService>("appsflyer")),
            Enabled(scene.Add<FlurryAnalyticsService>("flurry")),
            Enabled(scene.Add<HostAnalyticsService>("host")),
        };
        var after = Recorder<TypedRecorder>("after");
        // The recorder comes last, so its calls show that the adapters before it let each event
        // through.
        var manager = scene.Manager([.. quiet, after]);

        LevelStartedEvent.LevelStarted(manager, 2);
        LevelAchievedEvent.LevelAchieved(manager, 2);
        foreach (var adapter in quiet)
        {
            // These adapters might take level events by the typed route, so the generic method is
            // also called on each one.
            adapter.SendEventLog("custom", []);
        }

        Assert.Equal(["after started 2", "after achieved 2"], calls);
        Assert.Empty(scene.Events());
        Assert.False(AppsflyerAnalyticsService.ServiceIsAvailable);
    }

    [Fact]
    public void The_adapter_table_names_each_client_and_define()
    {
        var expected = new Dictionary<Type, string>
        {
            [typeof(AdjustAnalyticsService)] = "Tamarisk_Adjust",
            [typeof(AppMetricaAnalyticsService)] = "Tamarisk_AppMetrica",
            [typeof(AppsflyerAnalyticsService)] = "Tamarisk_AppsFlyer",
            [typeof(FacebookAnalyticsService)] = "Tamarisk_FB",
            [typeof(FlurryAnalyticsService)] = "Tamarisk_Flurry",
            [typeof(GameAnalyticsService)] = "Tamarisk_GA",
            [typeof(HostAnalyticsService)] = "Tamarisk_HostAnalytics",
        };

        foreach (var (type, define) in expected)
        {
            // A type without the attribute yields null, and the next line then throws and fails
            // the test; the `!` only silences the compiler.
            var attribute = (OptionalDependencyAttribute)Attribute.GetCustomAttribute(type, typeof(OptionalDependencyAttribute))!;
            Assert.Equal(define, attribute.define);
            Assert.False(string.IsNullOrEmpty(attribute.dependentClass));
        }
    }

    private T Recorder<T>(string name)
        where T : RecorderBase, new()
    {
        var recorder = scene.Add<T>(name);
        // Replaces the recorder's own empty list; without this its calls would be missing from the
        // shared one.
        recorder.Calls = calls;
        return recorder;
    }

    /// <summary>
    /// Turns on the adapter's logger so that its messages reach the captured log, and returns the
    /// same service so the call can wrap scene.Add.
    /// </summary>
    private static T Enabled<T>(T service)
        where T : AnalyticsService
    {
        service.Logger.enableLogger = true;
        return service;
    }

    /// <summary>
    /// Comparing the data as JSON checks keys, values and types together: an integer index appears
    /// without quotes.
    /// </summary>
    private static string Json(Dictionary<string, object> data) => JsonSerializer.Serialize(data);

    public abstract class RecorderBase : AnalyticsService
    {
        public List<string> Calls { get; set; } = [];

        /// <summary>
        /// The node name leads each entry, which tells apart two recorders of the same type.
        /// </summary>
        public override void SendEventLog(string eventKey, Dictionary<string, object> additionData) =>
            Calls.Add($"{Node.Name} {eventKey} {Json(additionData)}");
    }

    /// <summary>
    /// Implements neither ILogger interface, so level events reach it through SendEventLog.
    /// </summary>
    public sealed class GenericRecorder : RecorderBase;

    /// <summary>
    /// Inherits SendEventLog as well, so a wrongly doubled delivery would show up as an extra
    /// entry.
    /// </summary>
    public class TypedRecorder : RecorderBase, LevelStartedEvent.ILogger, LevelAchievedEvent.ILogger
    {
        public virtual void LevelStarted(int levelIndex) => Calls.Add($"{Node.Name} started {levelIndex}");

        public void LevelAchieved(int levelIndex) => Calls.Add($"{Node.Name} achieved {levelIndex}");
    }

    public sealed class ThrowingRecorder : TypedRecorder
    {
        /// <summary>
        /// Recording first proves that the adapter was reached; the exception then tests whether
        /// the manager carries on with the rest.
        /// </summary>
        public override void LevelStarted(int levelIndex)
        {
            base.LevelStarted(levelIndex);
            throw new InvalidOperationException("adapter broke");
        }
    }

    // Overriding the generic delivery shows what the adapter hands to it.
    public sealed class RecordingAppMetrica : AppMetricaAnalyticsService
    {
        /// <summary>
        /// Declared again because this class has to derive from the real adapter and so cannot
        /// inherit from RecorderBase.
        /// </summary>
        public List<string> Calls { get; set; } = [];

        public override void SendEventLog(string eventKey, Dictionary<string, object> additionData) =>
            Calls.Add($"{Node.Name} {eventKey} {Json(additionData)}");
    }
}
