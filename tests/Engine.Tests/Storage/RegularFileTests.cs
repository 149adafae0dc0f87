/*
 * Tests the file helpers beneath the stores: one tells what kind of thing a path names, the other
 * appends a line to a file and rotates it when it grows too large. The kind matters because
 * opening a FIFO can block and reading a device may never end, so both stores are also tried on
 * such paths. The appending tests look at the exact bytes, sizes and lines left on disk, including
 * after several threads have written at once.
 */
using System.Diagnostics;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Engine.Tests.Storage;

[Collection("Singletons")]
public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    /// <summary>Makes a FIFO at <paramref name="path"/>; opening it for reading blocks until a writer comes.</summary>
    internal static void MakeFifo(string path)
    {
        // Runs the system's mkfifo command. The exit code can be read only once the process has
        // ended, and checking it stops a test from going on without its FIFO.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [LinuxFact]
    public void Probe_tells_files_folders_links_and_special_files_apart()
    {
        var file = temp.File("file");
        File.WriteAllText(file, "x");
        var fifo = temp.File("fifo");
        MakeFifo(fifo);
        var link = temp.File("link");
        File.CreateSymbolicLink(link, file);
        var zero = temp.File("zero");
        File.CreateSymbolicLink(zero, "/dev/zero");

        Assert.Equal(FileKind.Regular, RegularFile.Probe(file));
        Assert.Equal(FileKind.Directory, RegularFile.Probe(temp.Path));
        Assert.Equal(FileKind.Special, RegularFile.Probe(fifo));
        // The link is followed by default, so the answer is about the device behind it, not about
        // the link.
        Assert.Equal(FileKind.Special, RegularFile.Probe(zero));
        Assert.Equal(FileKind.Regular, RegularFile.Probe(link));
        Assert.Equal(FileKind.SymbolicLink, RegularFile.Probe(link, followLinks: false));
        Assert.Equal(FileKind.Missing, RegularFile.Probe(temp.File("none")));
    }

    [LinuxFact]
    public void Special_files_as_preferences_or_remote_settings_are_refused_at_once_and_left_alone()
    {
        var fifo = temp.File("preferences.json");
        MakeFifo(fifo);
        var zero = temp.File("remote-settings.json");
        File.CreateSymbolicLink(zero, "/dev/zero");

        // Both would hang or eat memory if opened and read to the end; the task guards the test run.
        var load = Task.Run(() => (new PreferenceStore(fifo), new RemoteSettings(zero)));
        // Wait returns false when the time runs out, so a hang becomes a failed assertion with a
        // message.
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "loading hung on a FIFO or a device");
        var (store, remote) = load.Result;
        remote.Refresh();

        Assert.True(store.IsSaveBlocked);
        Assert.Equal(RemoteSettingsStatus.Unreadable, remote.Status);
        Assert.Equal(1, log.WarningsAbout(fifo));
        Assert.Contains("not a regular file", log.AllText(), StringComparison.Ordinal);
        Assert.Equal(FileKind.Special, RegularFile.Probe(fifo));
        // Without following, the path must still be a link: a refused file is neither moved aside
        // nor replaced.
        Assert.Equal(FileKind.SymbolicLink, RegularFile.Probe(zero, followLinks: false));
    }

    [Fact]
    public void Appended_lines_finish_a_torn_last_line_first_and_write_no_byte_order_mark()
    {
        var path = temp.File("data/events.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"torn\": ");

        // The file does not end in a newline, so one is written first and the torn text stays
        // alone on its line. With rotateAt 0 the file is not rotated.
        RegularFile.AppendLine(path, "{\"a\": 1}", rotateAt: 0, keep: 3);
        RegularFile.AppendLine(path, "{\"b\": 2}", rotateAt: 0, keep: 3);

        Assert.Equal("{\"torn\": \n{\"a\": 1}\n{\"b\": 2}\n", File.ReadAllText(path));
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void A_file_about_to_pass_its_limit_rotates_keeping_a_few_old_ones()
    {
        var path = temp.File("log.jsonl");
        var line = new string('x', 99);
        // 100 bytes a line, rotating at 250: two lines a file.
        for (var i = 0; i < 9; i++)
        {
            RegularFile.AppendLine(path, line, rotateAt: 250, keep: 2);
        }

        // Two lines make 200 bytes and a third would make 300, past 250, so it starts a new file.
        // Nine lines fall into 1-2, 3-4, 5-6, 7-8 and 9: the last is current, 7-8 is ".1", 5-6 is
        // ".2", and older ones are dropped.
        Assert.Equal(100, new FileInfo(path).Length);
        Assert.Equal(200, new FileInfo(path + ".1").Length);
        Assert.Equal(200, new FileInfo(path + ".2").Length);
        Assert.False(File.Exists(path + ".3"));
    }

    [LinuxFact]
    public void Appending_refuses_links_and_special_files()
    {
        var outside = temp.File("outside.txt");
        File.WriteAllText(outside, "mine\n");
        var link = temp.File("events.jsonl");
        File.CreateSymbolicLink(link, outside);
        var fifo = temp.File("fifo.log");
        MakeFifo(fifo);

        // The link is refused although its target is a regular file, so a line cannot end up in a
        // file elsewhere.
        Assert.Throws<IOException>(() => RegularFile.AppendLine(link, "line", 0, 1));
        Assert.Throws<IOException>(() => RegularFile.AppendLine(fifo, "line", 0, 1));
        Assert.Equal("mine\n", File.ReadAllText(outside));
    }

    [Fact]
    public void Concurrent_appenders_lose_no_line_and_tear_none()
    {
        var path = temp.File("shared.jsonl");
        const int Writers = 8;
        const int Lines = 200;
        // The limit equals the number of writers, so up to all eight may append at the same time.
        Parallel.For(0, Writers, new ParallelOptions { MaxDegreeOfParallelism = Writers }, w =>
        {
            for (var i = 0; i < Lines; i++)
            {
                RegularFile.AppendLine(path, $"{{\"writer\": {w}, \"line\": {i}, \"pad\": \"{new string('p', 300)}\"}}", 0, 1);
            }
        });

        var lines = File.ReadAllLines(path);
        Assert.Equal(Writers * Lines, lines.Length);
        // The whole line must match, with exactly 300 pad characters, so two lines mixed together
        // or one cut short would fail.
        Assert.All(lines, l => Assert.Matches("^\\{\"writer\": \\d, \"line\": \\d+, \"pad\": \"p{300}\"\\}$", l));
        // With the count of 1600 already checked, this shows that no line was written twice in
        // place of a lost one.
        Assert.Equal(Writers * Lines, lines.Distinct().Count());
    }
}
