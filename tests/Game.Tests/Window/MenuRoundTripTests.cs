using System.Diagnostics;

namespace Hexstomp.Game.Tests.Window;

/// <summary>The real program driven with the real pointer: from the menu into play and back.</summary>
public class MenuRoundTripTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [WindowFact]
    public void The_menu_starts_play_and_the_pause_panel_leads_back_to_the_menu()
    {
        if (!HasXdotool() || !File.Exists("/usr/bin/Xvfb"))
        {
            // Driving the window needs xdotool (.ci/run installs it); without it there is nothing to press.
            return;
        }

        using var home = new TempFolder();
        var log = Path.Combine(home.Path, "state", "hexstomp", "hexstomp.log");

        // A display of its own: moving the pointer must not give or take the focus of other tests' windows.
        using var display = PrivateDisplay.Start();
        var run = HexstompProcess.Run(["--frames", "100000", "--home", home.Path], new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, pid =>
        {
            displayName = display.Name;
            var window = FindWindow(pid);
            WaitForLog(log, "Scene: menu", 1);
            Thread.Sleep(1500);

            // The window is 540 × 960; PLAY is the first entry under the reward button.
            Click(window, 270, 630);
            WaitForLog(log, "Scene: hex", 1);
            Thread.Sleep(1500);

            // The pause button at the top left, then MENU, the pause panel's last entry.
            Click(window, 50, 50);
            Thread.Sleep(800);
            Click(window, 270, 634);
            WaitForLog(log, "Scene: menu", 2);
            Xdotool("kill", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), terminate: true);
        });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var scenes = File.ReadAllLines(log).Where(l => l.Contains("Scene: ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("Scene: ", StringComparison.Ordinal) + 7)..]).ToArray();
        Assert.Equal(["menu", "hex", "menu"], scenes);
    }

    /// <summary>An Xvfb server on a free display number, stopped on dispose.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process server;

        private PrivateDisplay(Process server, string name)
        {
            this.server = server;
            Name = name;
        }

        public string Name { get; }

        public static PrivateDisplay Start()
        {
            for (var n = 140 + Environment.ProcessId % 50; n < 400; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
                {
                    continue;
                }

                var server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                })!;
                var deadline = Stopwatch.StartNew();
                while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{n}"))
                    {
                        return new PrivateDisplay(server, $":{n}");
                    }

                    Thread.Sleep(50);
                }

                if (!server.HasExited)
                {
                    server.Kill();
                }

                server.Dispose();
            }

            throw new InvalidOperationException("no display of its own could be started");
        }

        public void Dispose()
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit();
            }

            server.Dispose();
        }
    }

    private static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    private static string FindWindow(int pid)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Patience)
        {
            var found = Xdotool("xdotool", $"search --onlyvisible --pid {pid}").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                return found[^1].Trim();
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("the game's window did not appear");
    }

    private static void WaitForLog(string log, string line, int times)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Patience)
        {
            if (File.Exists(log))
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                var text = reader.ReadToEnd();
                if (CountOf(text, line) >= times)
                {
                    return;
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"the log never said '{line}' {times} time(s)");
    }

    private static int CountOf(string text, string line)
    {
        var count = 0;
        for (var at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    private static void Click(string window, int x, int y)
    {
        Xdotool("xdotool", $"mousemove --window {window} {x} {y}");
        Thread.Sleep(150);
        Xdotool("xdotool", "mousedown 1");
        Thread.Sleep(120);
        Xdotool("xdotool", "mouseup 1");
    }

    private static string? displayName;

    private static string Xdotool(string program, string arguments, bool terminate = false)
    {
        var start = new ProcessStartInfo(program, terminate ? $"-TERM {arguments}" : arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (displayName is not null)
        {
            start.Environment["DISPLAY"] = displayName;
        }

        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
