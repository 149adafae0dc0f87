using System.Diagnostics;

namespace Hexstomp.Game.Tests.Window;

/// <summary>F12 in the real window, pressed through the X server's test extension.</summary>
public class ScreenshotKeyTests
{
    private static bool HasXdotool => File.Exists("/usr/bin/xdotool");

    [WindowFact]
    public void F12_saves_into_the_screenshots_folder_and_writes_nothing_where_the_program_was_started()
    {
        if (!HasXdotool)
        {
            // .ci/run installs it; a machine without it has no way to press a key in the window.
            Assert.Fail("xdotool is needed to press F12 in the window (apt-get install xdotool)");
        }

        using var home = new TempFolder();
        using var started = new TempFolder();
        // A user's own picture with the name raylib's built-in capture counts from.
        var mine = Path.Combine(started.Path, "screenshot000.png");
        File.WriteAllText(mine, "the user's picture");

        var run = HexstompProcess.Run(
            ["--home", home.Path],
            environment: null,
            whileRunning: _ =>
            {
                var window = Xdotool("search", "--sync", "--onlyvisible", "--name", "Hexstomp").Split('\n')[0];
                // Mapped is not yet drawn: give the first frames a moment before the keys come.
                Thread.Sleep(1000);
                Xdotool("windowfocus", "--sync", window);
                for (var press = 0; press < 2; press++)
                {
                    // Held across frames, as a person presses it (a tap inside one frame is not seen by raylib).
                    Xdotool("keydown", "F12");
                    Thread.Sleep(300);
                    Xdotool("keyup", "F12");
                    Thread.Sleep(300);
                }

                Xdotool("keydown", "Escape");
                Thread.Sleep(300);
                Xdotool("keyup", "Escape");
            },
            workingDirectory: started.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Equal("the user's picture", File.ReadAllText(mine));
        Assert.Equal([mine], Directory.GetFiles(started.Path));
        var shots = Directory.GetFiles(Path.Combine(home.Path, "data", "hexstomp", "screenshots"), "*.png");
        Assert.Equal(2, shots.Length);
        Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 1000, $"{s} is no picture"));
        // Only the screenshots folder keeps pictures; raylib's own copies are gone with the run.
        Assert.Empty(Directory.GetFiles(home.Path, "screenshot*.png", SearchOption.AllDirectories));
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }

        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }
}
