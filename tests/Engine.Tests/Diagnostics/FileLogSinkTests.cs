/*
 * Runs FileLogSink against real files in a temporary folder and checks both what lands on disk and
 * what reaches the error writer. The folder and the writer are fields, and xunit builds a new
 * instance for each test, so tests share neither; Dispose releases both. An empty error writer
 * means the sink met no trouble, while a sink that can't use its path reports there once and turns
 * silent. ReadShared lets a test look at the log while the sink still has it open.
 */
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Tests.Storage;

namespace Hexstomp.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly StringWriter error = new();

    public void Dispose()
    {
        error.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Lines_are_appended_flushed_at_once_and_kept_across_runs()
    {
        var path = temp.File("state/hexstomp/hexstomp.log");
        using (var first = new FileLogSink(path, errorOutput: error))
        {
            // Creating the sink must not create the file; the first Write does that.
            Assert.False(File.Exists(path));
            first.Write(LogLevel.Information, "one");
            // Readable while the sink still holds the file open.
            Assert.Equal("info: one\n", ReadShared(path));
        }

        using (var second = new FileLogSink(path, errorOutput: error))
        {
            second.Write(LogLevel.Warning, "two");
            second.Write(LogLevel.Error, "three");
            // The second sink appends after the first run's line. Lines end in a bare \n on every
            // platform, unlike those of the console sink.
            Assert.Equal("info: one\nwarning: two\nerror: three\n", ReadShared(path));
        }

        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void A_supplied_clock_stamps_each_line()
    {
        var path = temp.File("log.txt");
        var now = new DateTimeOffset(2030, 5, 6, 7, 8, 9, 10, TimeSpan.Zero);
        // The lambda captures the variable now, not its value, so moving now on by a second
        // changes the stamp of the next line.
        using var sink = new FileLogSink(path, () => now, error);

        sink.Write(LogLevel.Information, "tick");
        now = now.AddSeconds(1);
        sink.Write(LogLevel.Information, "tock");

        Assert.Equal("2030-05-06T07:08:09.010+00:00 info: tick\n2030-05-06T07:08:10.010+00:00 info: tock\n", ReadShared(path));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_gives_one_warning_and_then_silence()
    {
        // A plain file stands where the log's folder should be, so neither the folder nor the log
        // in it can be created.
        File.WriteAllText(temp.File("not-a-folder"), "");
        var sink = new FileLogSink(temp.File("not-a-folder/hexstomp.log"), errorOutput: error);

        sink.Write(LogLevel.Information, "a");
        sink.Write(LogLevel.Error, "b");
        sink.Write(LogLevel.Warning, "c");

        Assert.True(sink.IsSilent);
        // Three writes must leave a single line, and it has to name the path so a reader can tell
        // which log was lost.
        var lines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("warning: ", line, StringComparison.Ordinal);
        Assert.Contains(temp.File("not-a-folder/hexstomp.log"), line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_rotates_past_its_size_and_keeps_three_old_files()
    {
        var path = temp.File("hexstomp.log");
        File.WriteAllText(path, new string('o', 120) + "\n");
        // A run that starts on a full log sets it aside first, then rotates again as it writes.
        using (var sink = new FileLogSink(path, errorOutput: error, rotateAt: 100))
        {
            // An entry is "info: ", 40 letters and a newline, 47 bytes, so two stay under 100 and
            // a third goes past it. Even at three entries to a file, eleven fill three old files
            // and leave 94 bytes in the current one, so the first file with its run of o's must
            // have been dropped off the end.
            for (var i = 0; i < 11; i++)
            {
                sink.Write(LogLevel.Information, new string((char)('a' + i), 40));
            }
        }

        Assert.True(new FileInfo(path).Length < 100);
        Assert.True(File.Exists(path + ".3"));
        Assert.False(File.Exists(path + ".4"));
        Assert.DoesNotContain(new string('o', 120), File.ReadAllText(path + ".3"), StringComparison.Ordinal);
        Assert.Equal("", error.ToString());
    }

    [LinuxFact]
    public void A_log_that_is_a_link_to_a_file_elsewhere_is_left_alone()
    {
        var outside = temp.File("user-file.txt");
        File.WriteAllText(outside, "keep me\n");
        var path = temp.File("hexstomp.log");
        File.CreateSymbolicLink(path, outside);
        // Following the link would append to a file outside the log's place. The sink has to
        // notice the link, report it and go silent, leaving the target's text as it was.
        using var sink = new FileLogSink(path, errorOutput: error);

        sink.Write(LogLevel.Information, "entry");

        Assert.True(sink.IsSilent);
        Assert.Equal("keep me\n", File.ReadAllText(outside));
        Assert.Contains("not a regular file", error.ToString(), StringComparison.Ordinal);
    }

    private static string ReadShared(string path)
    {
        // The sink holds the file open for writing, so this reader must allow ReadWrite sharing;
        // allowing only Read would be refused on Windows while the writer is open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
