/*
 * Starts the game headless as child processes and judges it by exit code and output text. One test
 * records 400 frames, then replays the file in a second process and compares the hash lines. The
 * others expect refusals: exit code 1 for a replay file that can't be played, 2 for options that
 * clash. Each test has its own home folder, deleted when it ends.
 */
using Hexstomp.Engine.Replay;

namespace Hexstomp.Game.Tests.Window;

/// <summary>The program records a run and plays it back, in another process, to the same end state.</summary>
public class ReplayRunTests
{
    /// <summary>
    /// Fails unless exactly one output line starts with the prefix, so a run that printed no hash
    /// can't match another such run.
    /// </summary>
    private static string HashLine(HexstompProcess.Result run) =>
        Assert.Single(run.Output.Split('\n'), l => l.StartsWith("world state hash ", StringComparison.Ordinal));

    [Fact]
    public void A_headless_autoplay_run_replays_in_another_process_to_the_same_hash()
    {
        using var home = new TempFolder();
        var file = home.File("autoplay.hxr");
        var record = HexstompProcess.Run(["--headless", "--scene", "hex-autoplay", "--frames", "400", "--record", file, "--home", home.Path]);
        Assert.True(record.ExitCode == 0, record.Error);
        Assert.Contains($"replay of 400 frames written to {file}", record.Output, StringComparison.Ordinal);

        // The replay starts the scene it recorded by itself.
        var replay = HexstompProcess.Run(["--headless", "--replay", file, "--home", home.Path]);
        Assert.True(replay.ExitCode == 0, replay.Output + replay.Error);
        Assert.Equal(HashLine(record), HashLine(replay));
        Assert.Contains("replay matches the recording (400 frames)", replay.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_of_another_version_or_a_damaged_one_stops_with_one_line()
    {
        using var home = new TempFolder();
        var other = home.File("other.hxr");
        using (var recorder = new ReplayRecorder(new ReplayHeader("0.0.1-elsewhere", 7, "hex", 1, [])))
        {
            recorder.Save(other, 0);
        }

        var run = HexstompProcess.Run(["--headless", "--replay", other, "--home", home.Path]);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"hexstomp: {other} was recorded by version 0.0.1-elsewhere; this is version ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("world state hash", run.Output, StringComparison.Ordinal);

        var cut = home.File("cut.hxr");
        // The cut copy still comes from the foreign-version recording, yet the checksum message is
        // expected, so damage must be reported ahead of the version mismatch.
        File.WriteAllBytes(cut, File.ReadAllBytes(other)[..^3]);
        run = HexstompProcess.Run(["--headless", "--replay", cut, "--home", home.Path]);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"hexstomp: {cut}: the replay file is damaged or cut short (its checksum does not match)", Assert.Single(run.ErrorLines));
    }

    [Theory]
    [InlineData("--record", "--replay")]
    [InlineData("--replay", "--level")]
    public void Replay_options_that_cannot_go_together_are_refused(string first, string second)
    {
        using var home = new TempFolder();
        // The value follows the second option: "--level" gets "2", "--replay" gets a path. Neither
        // .hxr file is created here, so the refusal can't depend on reading one.
        var run = HexstompProcess.Run(["--headless", "--home", home.Path, first, home.File("a.hxr"), second, second == "--level" ? "2" : home.File("b.hxr")]);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("hexstomp: --", run.ErrorLines[0], StringComparison.Ordinal);
    }
}
