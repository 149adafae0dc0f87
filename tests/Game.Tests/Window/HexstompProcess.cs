using System.Diagnostics;

namespace Hexstomp.Game.Tests.Window;

/// <summary>Starts the built <c>hexstomp</c> program (copied beside the tests) and collects what it printed.</summary>
internal static class HexstompProcess
{

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// The window tests share one virtual display, where each new window takes the focus from the
    /// others; a windowed run with a fresh home therefore starts with the game's auto-pause off,
    /// as a player may set it. Runs that bring their own preferences keep them.
    /// </summary>
    private static void KeepPlayingWhenUnfocused(IEnumerable<string> args)
    {
        var list = args.ToList();
        var at = list.IndexOf("--home");
        if (list.Contains("--headless") || at < 0 || at + 1 >= list.Count)
        {
            return;
        }

        // Only a home that already exists as a folder: tests of bad homes must see them as given.
        if (!Directory.Exists(list[at + 1]))
        {
            return;
        }

        var config = Path.Combine(list[at + 1], "config", "hexstomp");
        var file = Path.Combine(config, "preferences.json");
        if (!File.Exists(file))
        {
            Directory.CreateDirectory(config);
            File.WriteAllText(file, """{"HEXSTOMP_PAUSE_WHEN_UNFOCUSED": {"int": 0}}""");
        }
    }

    /// <summary>True when a window can open here (an X or Wayland display is named).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Run(args, environment, whileRunning: null);

    /// <summary>Runs the program; <paramref name="whileRunning"/> gets its process id while it runs.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, Action<int>? whileRunning) =>
        Run(args, environment, whileRunning, workingDirectory: null);

    /// <summary>As above, started in <paramref name="workingDirectory"/> (the tests' folder when null).</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, Action<int>? whileRunning, string? workingDirectory)
    {
        args = args.ToArray();
        KeepPlayingWhenUnfocused(args);
        var folder = AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "hexstomp.exe" : "hexstomp");
        var start = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, "hexstomp.dll") } };
        if (OperatingSystem.IsLinux() && File.Exists("/usr/bin/env"))
        {
            // A test run started from a background job ignores SIGINT, and an ignored signal stays
            // ignored across exec: give the program the default handling it would have in a terminal.
            start.ArgumentList.Insert(0, start.FileName);
            start.ArgumentList.Insert(0, "--default-signal=INT,TERM,HUP");
            start.FileName = "/usr/bin/env";
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = workingDirectory ?? folder;
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("hexstomp did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke(process.Id);
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            throw;
        }

        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("hexstomp did not finish within two minutes");
        }

        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
