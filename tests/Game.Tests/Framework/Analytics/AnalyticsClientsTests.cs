/*
 * Runs the analytics clients against real files in a temporary folder. One test configures them
 * with the shipped settings, loads a scene holding both services and a manager, reports a level
 * start and reads the event log back line by line. The other loads settings from a folder that
 * lacks the file or holds a damaged or partial one, and counts the warnings captured by the log.
 */
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Tamarisk.Analytics;
using Tamarisk.Analytics.Clients;

namespace Hexstomp.Game.Tests.Framework.Analytics;

[Collection("Singletons")]
public sealed class AnalyticsClientsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly World world = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_shipped_settings_let_both_clients_record_a_level_in_the_apps_event_log()
    {
        var paths = AppPaths.ForHome(GameIdentity.AppName, folder.Path);
        // The fixed clock gives each record the same 1970 time stamp, which the last assertion
        // compares as text.
        AnalyticsClients.Configure(world.MainThread, paths, () => DateTimeOffset.UnixEpoch, new ResourceStore());
        world.RegisterScene("game", w =>
        {
            var ga = w.CreateNode("GA").AddComponent<GameAnalyticsService>();
            var fb = w.CreateNode("FB").AddComponent<FacebookAnalyticsService>();
            w.CreateNode("Analytics").AddComponent<AnalyticsManager>().SetServices(ga, fb);
        });
        world.LoadSceneNow("game");

        LevelStartedEvent.LevelStarted(AnalyticsManager.Instance, 1);
        world.StepFrames(2);

        var lines = File.ReadAllLines(paths.EventLogFile);
        // One level start leaves three lines: the GameAnalytics progression, then Facebook's
        // activate_app and its own level_started.
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"service\":\"GameAnalytics\",\"event\":\"progression\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"event\":\"activate_app\"", lines[1], StringComparison.Ordinal);
        Assert.Contains("\"event\":\"level_started\",\"parameters\":{\"fb_level\":1}", lines[2], StringComparison.Ordinal);
        Assert.All(lines, l => Assert.StartsWith("{\"time\":\"1970-01-01T00:00:00.0000000+00:00\"", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// No file gives "not found"; a number where a string belongs counts as damage. A file with
    /// just one key is valid: it gives no warning and leaves the other identifier empty.
    /// </summary>
    [Theory]
    [InlineData(null, "not found")]
    [InlineData("""{"GameAnalyticsGameKey": 12}""", "are damaged")]
    [InlineData("""{"FacebookAppId": "only-this"}""", null)]
    public void Missing_or_damaged_settings_leave_the_identifiers_empty(string? json, string? warning)
    {
        if (json is not null)
        {
            Directory.CreateDirectory(Path.Combine(folder.Path, "Tamarisk"));
            File.WriteAllText(Path.Combine(folder.Path, "Tamarisk", "AnalyticsClientSettings.json"), json);
        }

        var settings = AnalyticsClientSettings.Load(new ResourceStore(folder.Path));

        Assert.Equal(string.Empty, settings.GameAnalyticsGameKey);
        Assert.Equal(json is null || warning is not null ? string.Empty : "only-this", settings.FacebookAppId);
        // When no warning is expected, the search falls back to the general phrase, so any warning
        // that mentions the settings fails the test.
        Assert.Equal(warning is null ? 0 : 1, log.CountMentioning(LogLevel.Warning, warning ?? "Analytics client settings"));
    }
}
