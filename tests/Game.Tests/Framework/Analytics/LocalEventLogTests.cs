/*
 * Tests the event log that writes analytics events as JSON lines, using real files in a temporary
 * folder and a clock passed in as a function. They cover the shape of a line, two logs writing to
 * one file at once, and a file that cannot be written. Each test appends events and then reads the
 * file back, or reads the host log when nothing can be written.
 */
using System.Text.Json;
using Hexstomp.Engine.Diagnostics;
using Tamarisk.Analytics.Clients;

namespace Hexstomp.Game.Tests.Framework.Analytics;

public sealed class LocalEventLogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_time_service_name_and_typed_parameters()
    {
        var time = new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.FromHours(2));
        // The folder does not exist yet, so the first append has to create it. The clock is a
        // lambda over the local variable, so reassigning time below moves the log's clock.
        var log = new LocalEventLog(Path.Combine(folder.Path, "not yet made", "events.jsonl"), () => time);

        // Covers a whole number, text needing escapes, a fraction and a boolean. The escaped line
        // break must not split the event over two lines.
        log.Append("Facebook", "level_started", new Dictionary<string, object> { ["fb_level"] = 3, ["name"] = "level \"4\"\n", ["ratio"] = 0.5f, ["won"] = true });
        time = time.AddSeconds(1.5);
        // Null parameters are written as an empty object, and the optional value gets a property
        // of its own beside them.
        log.Append("GameAnalytics", "progression", null, value: 2f);

        var lines = File.ReadAllLines(log.FilePath);
        Assert.Equal(2, lines.Length);
        // No byte order mark: a JSON-lines reader takes the first line as it stands.
        Assert.Equal((byte)'{', File.ReadAllBytes(log.FilePath)[0]);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        // The exact list also shows that an event without a value has no "value" property at all.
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
    public void Two_logs_sharing_a_file_lose_no_line_and_a_torn_line_is_ended_first()
    {
        var path = Path.Combine(folder.Path, "events.jsonl");
        // No line break at the end, as after an interrupted write; the next append must end this
        // line before adding its own.
        File.WriteAllText(path, "{\"cut off by a full dis");
        // Two instances on one path, so a lock held per instance would not keep their writes
        // apart.
        var logs = new[] { new LocalEventLog(path, () => DateTimeOffset.UnixEpoch), new LocalEventLog(path, () => DateTimeOffset.UnixEpoch) };

        Parallel.For(0, 2, w =>
        {
            for (var i = 0; i < 150; i++)
            {
                logs[w].Append("GameAnalytics", "level_started", new Dictionary<string, object> { ["writer"] = w, ["i"] = i });
            }
        });

        var lines = File.ReadAllLines(path);
        // The torn line plus 2 × 150 events. ReadAllLines would return a blank line as an entry,
        // so 301 also shows that the torn line was ended only once.
        Assert.Equal(301, lines.Length);
        // The damaged text is kept as it was, not repaired or removed.
        Assert.Equal("{\"cut off by a full dis", lines[0]);
        foreach (var line in lines.Skip(1))
        {
            // Parsing each line would fail if two writers' text had become mixed.
            using var doc = JsonDocument.Parse(line);
            Assert.Equal("level_started", doc.RootElement.GetProperty("event").GetString());
        }
    }

    [Fact]
    public void A_failing_write_is_reported_once_and_never_reaches_the_caller()
    {
        // A folder where the file should be makes every write fail.
        var path = Path.Combine(folder.Path, "events.jsonl");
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
            // The host log is static, so the sink must come off even if an append throws.
            Log.RemoveSink(sink);
        }

        Assert.True(sink.Contains(LogLevel.Warning, "Could not write analytics event 'write_fails_a'"));
        // The second failure is silent. The two event names differ so that the warnings can be
        // told apart.
        Assert.False(sink.Contains(LogLevel.Warning, "write_fails_b"));
    }
}
