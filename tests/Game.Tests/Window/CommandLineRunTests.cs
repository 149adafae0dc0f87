/*
 * Starts the built program as a child process through HexstompProcess.Run and judges it from
 * outside, by its exit code, its stderr lines and the files left in a temporary home. Refused
 * arguments must end with code 2, an unusable display or a failed screenshot with 1, and a
 * finished or signalled run with 0. Two tests also act during the run: their callback gets the
 * process id, waits for the event log to appear and then disturbs the program. Run returns after
 * the process has ended, so later assertions see its final output and files.
 */
namespace Hexstomp.Game.Tests.Window;

/// <summary>How the real program ends when it cannot or should not open a window.</summary>
public class CommandLineRunTests
{
    /// <summary>
    /// .NET prints stack frames as indented lines beginning with "at ", so the indent is trimmed
    /// before comparing. A message line that itself starts with "at " would fail too.
    /// </summary>
    private static void NoStackTrace(HexstompProcess.Result run) =>
        Assert.DoesNotContain(run.ErrorLines, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        using var home = new TempFolder();
        // A null value makes Run remove the variable from the child's environment, so the display
        // of the machine running the tests is not inherited.
        var run = HexstompProcess.Run(
            ["--frames", "5", "--home", home.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("hexstomp: no display", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "hexstomp: unknown option '--bogus'")]
    [InlineData("--frames=abc", "hexstomp: --frames needs a whole number of at least 1, not 'abc'")]
    [InlineData("--scene=nowhere", "hexstomp: unknown scene 'nowhere'")]
    [InlineData("--level=9999999999", "hexstomp: --level 9999999999 is too big")]
    public void A_bad_command_line_gets_one_error_line_and_exit_code_2(string arg, string firstLine)
    {
        using var home = new TempFolder();
        // With --headless a missing display cannot be the reason for the failure, so the code 2
        // belongs to the argument.
        var run = HexstompProcess.Run([arg, "--headless", "--home", home.Path]);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(firstLine, run.ErrorLines[0], StringComparison.Ordinal);
        NoStackTrace(run);
    }

    /// <summary>
    /// The rows cannot know the temporary folder, which each case makes for itself, so paths are
    /// written as {file} and {home} and filled in by the test. The first column only names the case
    /// in the failure message.
    /// </summary>
    public static TheoryData<string, string[], string> RefusedUpFront => new()
    {
        { "a home that is a file", ["--home", "{file}"], "hexstomp: --home {file}: that is a file, not a folder" },
        { "a home under a file", ["--home", "{file}/sub"], "hexstomp: --home {file}/sub: cannot make or write that folder" },
        { "autoplay at a level", ["--home", "{home}", "--scene", "hex-autoplay", "--level", "5"], "hexstomp: --level chooses a level of the game" },
        { "a screenshot onto a folder", ["--home", "{home}", "--screenshot", "{home}"], "hexstomp: --screenshot {home}: that is a folder" },
        { "a screenshot with no image extension", ["--home", "{home}", "--screenshot", "{home}/shot"], "hexstomp: --screenshot {home}/shot: screenshots are PNG images" },
        { "a JPEG screenshot", ["--home", "{home}", "--screenshot", "{home}/shot.jpg"], "hexstomp: --screenshot {home}/shot.jpg: screenshots are PNG images" },
        { "a screenshot where nothing can be written", ["--home", "{home}", "--screenshot", "/proc/shot.png"], "hexstomp: --screenshot /proc/shot.png: cannot write in '/proc'" },
        { "a screenshot under a file", ["--home", "{home}", "--screenshot", "{file}/shot.png"], "hexstomp: --screenshot {file}/shot.png: '{file}' is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(RefusedUpFront))]
    public void Impossible_places_and_options_are_refused_before_anything_runs(string what, string[] args, string firstLine)
    {
        using var home = new TempFolder();
        var file = Path.Combine(home.Path, "a-file");
        File.WriteAllText(file, "mine");
        // Arguments and expected message get the same replacement, so the program must quote the
        // path as it was given: with a home of /tmp/x, "{file}/sub" becomes /tmp/x/a-file/sub in
        // both.
        string Fill(string text) => text.Replace("{file}", file, StringComparison.Ordinal).Replace("{home}", home.Path, StringComparison.Ordinal);

        var run = HexstompProcess.Run(args.Select(Fill));

        Assert.True(run.ExitCode == 2, $"{what}: exit {run.ExitCode}: {run.Error}");
        Assert.StartsWith(Fill(firstLine), run.ErrorLines[0], StringComparison.Ordinal);
        // Other lines may follow the refusal, but a second one with the program's prefix would
        // mean it carried on and failed again.
        Assert.Single(run.ErrorLines, l => l.StartsWith("hexstomp:", StringComparison.Ordinal));
        Assert.Equal("mine", File.ReadAllText(file));
        NoStackTrace(run);
    }

    [Theory]
    [InlineData(":987", null)]
    [InlineData("not a display", null)]
    [InlineData(null, "wayland-0")]
    public void A_display_that_cannot_be_used_gets_one_line_and_a_plain_failure(string? display, string? wayland)
    {
        using var home = new TempFolder();
        // XAUTHORITY names a file the test does not create, so the X credentials of the
        // surrounding session play no part in the result.
        var run = HexstompProcess.Run(
            ["--frames", "5", "--home", home.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XAUTHORITY"] = Path.Combine(home.Path, "none") });

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("hexstomp: ", line, StringComparison.Ordinal);
        // The complaint must fit the display that was named: ":987" has to be quoted back as an X
        // display, while the row with only "wayland-0" has to mention Wayland.
        Assert.Contains(display is null ? "Wayland" : $"cannot open the X display '{display}'", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_steps_its_frames_and_ends_cleanly_without_a_display()
    {
        using var home = new TempFolder();
        var run = HexstompProcess.Run(
            ["--headless", "--frames", "20", "--home", home.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(string.Empty, run.Error);
    }

    [WindowFact]
    public void A_run_that_fails_after_the_game_started_still_saves_the_preferences()
    {
        using var home = new TempFolder();
        var shots = Path.Combine(home.Path, "shots");
        Directory.CreateDirectory(shots);
        var preferences = Path.Combine(home.Path, "config", "hexstomp", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
        File.WriteAllText(preferences, """{"HEXSTOMP_PAUSE_WHEN_UNFOCUSED": {"int": 0}}""");
        var events = Path.Combine(home.Path, "data", "hexstomp", "events.jsonl");
        // The callback's changes must land after the level has started and before the capture at
        // the end of the 240 frames; if they came later, the screenshot would succeed and the run
        // would not fail.
        var run = HexstompProcess.Run(
            ["--scene", "hex", "--frames", "240", "--screenshot", Path.Combine(shots, "shot.png"), "--home", home.Path],
            environment: null,
            pid =>
            {
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!File.Exists(events) && waited.Elapsed < TimeSpan.FromSeconds(30))
                {
                    Thread.Sleep(50);
                }

                // The level runs, its preferences read: only a save on the way out brings the file back.
                // The screenshot's folder is swapped for a file, so the last frame's capture fails.
                File.Delete(preferences);
                // This delete is not recursive, so it throws if a screenshot is already in the
                // folder. Run then kills the program and rethrows, and the test fails here.
                Directory.Delete(shots);
                File.WriteAllText(shots, "mine");
            });

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains(run.ErrorLines, line => line.StartsWith("hexstomp: could not write the screenshot", StringComparison.Ordinal));
        Assert.True(File.Exists(preferences), "the preferences were saved on the way out of the failed run");
        // The key was in the file the program read at its start, so finding it again shows that
        // the loaded values were written back, not just an empty file.
        Assert.Contains("HEXSTOMP_PAUSE_WHEN_UNFOCUSED", File.ReadAllText(preferences), StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(shots));
    }

    [UnixTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_ends_the_run_like_quitting_and_the_preferences_are_saved(string signal)
    {
        using var home = new TempFolder();
        var preferences = Path.Combine(home.Path, "config", "hexstomp", "preferences.json");
        var events = Path.Combine(home.Path, "data", "hexstomp", "events.jsonl");
        // No --frames is given, so the signal is what should end the run, within Run's two-minute
        // limit. --headless also keeps Run from planting a preferences file, which the check
        // before the signal relies on.
        var run = HexstompProcess.Run(
            ["--headless", "--scene", "hex", "--home", home.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            pid =>
            {
                // The level's start is reported to the event log: by then the world runs.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!File.Exists(events) && waited.Elapsed < TimeSpan.FromSeconds(30))
                {
                    Thread.Sleep(50);
                }

                Thread.Sleep(500);
                Assert.False(File.Exists(preferences), "nothing was saved before the signal");
                // On Linux Run may start the program through env, which replaces itself by exec
                // and keeps its process id, so the signal still reaches the program.
                using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            });
        // A process killed by an unhandled signal reports 128 plus its number, such as 143 for
        // TERM, so 0 shows that the program caught it and left normally.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(preferences), "the preferences were saved on the way out");
    }
}
