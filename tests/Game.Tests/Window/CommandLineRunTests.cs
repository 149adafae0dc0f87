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
}
