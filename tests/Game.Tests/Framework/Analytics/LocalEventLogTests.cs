using System.Text.Json;
using Hexstomp.Engine.Diagnostics;
using Tamarisk.Analytics.Clients;

namespace Hexstomp.Game.Tests.Framework.Analytics;

public sealed class LocalEventLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hexstomp-eventlog-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Each_event_is_one_json_line_with_time_service_name_and_typed_parameters()
    {
        var time = new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.FromHours(2));
        var log = new LocalEventLog(Path.Combine(folder, "not yet made", "events.jsonl"), () => time);

        log.Append("Facebook", "level_started", new Dictionary<string, object> { ["fb_level"] = 3, ["name"] = "level \"4\"\n", ["ratio"] = 0.5f, ["won"] = true });
        time = time.AddSeconds(1.5);
        log.Append("GameAnalytics", "progression", null, value: 2f);

        var lines = File.ReadAllLines(log.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal(["time", "service", "event", "parameters"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.FromHours(2)), root.GetProperty("time").GetDateTimeOffset());
        Assert.Equal("Facebook", root.GetProperty("service").GetString());
        Assert.Equal("level_started", root.GetProperty("event").GetString());
        var parameters = root.GetProperty("parameters");
        Assert.Equal(3, parameters.GetProperty("fb_level").GetInt32());
        Assert.Equal("level \"4\"\n", parameters.GetProperty("name").GetString());
        Assert.Equal(0.5f, parameters.GetProperty("ratio").GetSingle());
        Assert.True(parameters.GetProperty("won").GetBoolean());

        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(time, second.RootElement.GetProperty("time").GetDateTimeOffset());
        Assert.Equal(2f, second.RootElement.GetProperty("value").GetSingle());
        Assert.Empty(second.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void A_failing_write_is_reported_once_and_never_reaches_the_caller()
    {
        // A folder where the file should be makes every write fail.
        var path = Path.Combine(folder, "events.jsonl");
        Directory.CreateDirectory(path);
        var log = new LocalEventLog(path, () => DateTimeOffset.UnixEpoch);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            log.Append("Facebook", "write_fails_a", null);
            log.Append("Facebook", "write_fails_b", null);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.True(sink.Contains(LogLevel.Warning, "Could not write analytics event 'write_fails_a'"));
        Assert.False(sink.Contains(LogLevel.Warning, "write_fails_b"));
    }
}
