using System.Diagnostics;
using System.Globalization;

namespace Hexstomp.Game.Tests.Window;

/// <summary>Moves and presses the X server's pointer over a window, as a user's mouse would.</summary>
internal static class XDoTool
{
    /// <summary>The xdotool program on the PATH, or null.</summary>
    public static string? Path { get; } = Find();

    /// <summary>Waits until the process shows a window and returns its id.</summary>
    public static string WaitForWindow(int pid, TimeSpan timeout)
    {
        var output = Run(timeout, "search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return id ?? throw new InvalidOperationException($"no window appeared for process {pid}");
    }

    /// <summary>Presses at the first point, moves through the others a few frames apart, releases at the last. Window pixels, y down.</summary>
    public static void Drag(string window, params (int X, int Y)[] points)
    {
        Run(TimeSpan.FromSeconds(10), "windowraise", window);
        Move(window, points[0]);
        Run(TimeSpan.FromSeconds(10), "mousedown", "1");
        for (var i = 1; i < points.Length; i++)
        {
            Thread.Sleep(30);
            Move(window, points[i]);
        }

        // A tap is held for a few frames even on a loaded machine: a press and release that fall
        // between two of the window's input polls are never seen.
        Thread.Sleep(points.Length == 1 ? 150 : 30);
        Run(TimeSpan.FromSeconds(10), "mouseup", "1");
    }

    /// <summary>Presses and releases the first button at a point of the window (pixels, y down), held over a few frames.</summary>
    public static void Click(string window, int x, int y)
    {
        Run(TimeSpan.FromSeconds(10), "windowraise", window);
        Move(window, (x, y));
        Thread.Sleep(60);
        Run(TimeSpan.FromSeconds(10), "mousedown", "1");
        Thread.Sleep(150);
        Run(TimeSpan.FromSeconds(10), "mouseup", "1");
        Thread.Sleep(150);
    }

    /// <summary>Holds keys down together over a few frames (a chord such as ctrl and s), then lets them go.</summary>
    public static void Press(string window, params string[] keys)
    {
        foreach (var key in keys)
        {
            Run(TimeSpan.FromSeconds(10), "keydown", "--window", window, key);
        }

        Thread.Sleep(150);
        foreach (var key in keys.Reverse())
        {
            Run(TimeSpan.FromSeconds(10), "keyup", "--window", window, key);
        }

        Thread.Sleep(150);
    }

    private static void Move(string window, (int X, int Y) p) =>
        Run(TimeSpan.FromSeconds(10), "mousemove", "--window", window, p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture));

    private static string Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(Path ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} took longer than {timeout.TotalSeconds} s");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.GetAwaiter().GetResult()}");
        }

        return output.GetAwaiter().GetResult();
    }

    private static string? Find()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(System.IO.Path.PathSeparator))
        {
            var candidate = System.IO.Path.Combine(folder, "xdotool");
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
