using System.Diagnostics;

namespace Hexstomp.Game.Tests.Window;

/// <summary>F12 in the real window, pressed through the X server's test extension.</summary>
public class ScreenshotKeyTests
{
    private static bool HasXdotool => File.Exists("/usr/bin/xdotool");

    /// <summary>
    /// A virtual display of the test's own, so that no other test's window takes the keyboard
    /// focus (a window takes it when it opens) and the keys reach this one. The server picks a free
    /// display number itself (it steps over numbers whose lock a killed server left behind) and is
    /// asked to stop, so that it removes its own lock and socket.
    /// </summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process server;

        public PrivateDisplay()
        {
            server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            Assert.True(int.TryParse(number, out _), $"Xvfb gave no display number: '{number}'");
            Name = $":{number}";
        }

        public string Name { get; }

        public void Dispose()
        {
            if (!server.HasExited)
            {
                using (var stop = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                {
                    stop.WaitForExit();
                }

                if (!server.WaitForExit(5000))
                {
                    server.Kill();
                    server.WaitForExit(5000);
                }
            }

            server.Dispose();
        }
    }

    [WindowFact]
    public void F12_saves_into_the_screenshots_folder_and_writes_nothing_where_the_program_was_started()
    {
        if (!HasXdotool)
        {
            // .ci/run installs it; a machine without it has no way to press a key in the window.
            Assert.Fail("xdotool is needed to press F12 in the window (apt-get install xdotool)");
        }

        using var display = new PrivateDisplay();
        using var home = new TempFolder();
        using var started = new TempFolder();
        // A user's own picture with the name raylib's built-in capture counts from.
        var mine = Path.Combine(started.Path, "screenshot000.png");
        File.WriteAllText(mine, "the user's picture");

        var run = HexstompProcess.Run(
            ["--home", home.Path],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null },
            whileRunning: pid =>
            {
                var window = FindWindow(display.Name, pid);
                if (window is null)
                {
                    // Ended before it showed: the checks after the run say why.
                    return;
                }

                // Mapped is not yet drawn: give the first frames a moment before the keys come.
                Thread.Sleep(1000);
                Xdotool(display.Name, "windowfocus", "--sync", window);
                var shots = Path.Combine(home.Path, "data", "hexstomp", "screenshots");
                for (var press = 1; press <= 2; press++)
                {
                    // Held until the picture is there, as a person holds it across frames
                    // (raylib does not see a tap inside one frame), however slow the frames are.
                    Xdotool(display.Name, "keydown", "F12");
                    var held = Stopwatch.StartNew();
                    while (Count(shots) < press && held.Elapsed < TimeSpan.FromSeconds(30))
                    {
                        Thread.Sleep(100);
                    }

                    Thread.Sleep(200);
                    Xdotool(display.Name, "keyup", "F12");
                    Thread.Sleep(300);
                }

                Xdotool(display.Name, "keydown", "Escape");
                Thread.Sleep(300);
                Xdotool(display.Name, "keyup", "Escape");
            },
            workingDirectory: started.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error} {run.Output}");
        Assert.Equal("the user's picture", File.ReadAllText(mine));
        Assert.Equal([mine], Directory.GetFiles(started.Path));
        var shots = Directory.GetFiles(Path.Combine(home.Path, "data", "hexstomp", "screenshots"), "*.png");
        Assert.True(shots.Length >= 2, $"{shots.Length} screenshots");
        Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 1000, $"{s} is no picture"));
        // Only the screenshots folder keeps pictures; raylib's own copies are gone with the run.
        Assert.Empty(Directory.GetFiles(home.Path, "screenshot*.png", SearchOption.AllDirectories));
    }

    private static int Count(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;

    /// <summary>The shown window of process <paramref name="pid"/>, waited for (a run that never opens one fails the test).</summary>
    private static string? FindWindow(string display, int pid)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            var (code, output, _) = RunXdotool(display, "search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (code == 0 && output.Length > 0)
            {
                return output.Split('\n')[0];
            }

            if (!IsRunning(pid))
            {
                return null;
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("the program's window did not show within a minute");
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string Xdotool(string display, params string[] args)
    {
        var (code, output, error) = RunXdotool(display, args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: {error}");
        return output;
    }

    private static (int Code, string Output, string Error) RunXdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult().Trim(), error.GetAwaiter().GetResult());
    }
}
