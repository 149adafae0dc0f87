namespace Hexstomp.Game.Tests.Window;

/// <summary>How the real program ends when it cannot or should not open a window.</summary>
public class CommandLineRunTests
{
    private static void NoStackTrace(HexstompProcess.Result run) =>
        Assert.DoesNotContain(run.ErrorLines, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        using var home = new TempFolder();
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
    public void A_bad_command_line_gets_one_error_line_and_exit_code_2(string arg, string firstLine)
    {
        using var home = new TempFolder();
        var run = HexstompProcess.Run([arg, "--headless", "--home", home.Path]);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(firstLine, run.ErrorLines[0], StringComparison.Ordinal);
        NoStackTrace(run);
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

    [UnixTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_ends_the_run_like_quitting_and_the_preferences_are_saved(string signal)
    {
        using var home = new TempFolder();
        var preferences = Path.Combine(home.Path, "config", "hexstomp", "preferences.json");
        var events = Path.Combine(home.Path, "data", "hexstomp", "events.jsonl");
        var run = HexstompProcess.Run(
            ["--headless", "--home", home.Path],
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
                using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(preferences), "the preferences were saved on the way out");
    }
}
