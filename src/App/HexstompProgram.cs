using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Desktop.Baseline;
using System.Runtime.InteropServices;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.App;

/// <summary>The <c>hexstomp</c> program: reads the command line, builds the world and runs it.</summary>
public static class HexstompProgram
{
    public const string Name = "hexstomp";

    /// <summary>Exit code for a bad command line.</summary>
    public const int ExitUsage = 2;

    /// <summary>Exit code for a failure while running.</summary>
    public const int ExitFailure = 1;

    public static int Run(string[] args)
    {
        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"{Name}: {error}");
            Console.Error.Write(AppOptions.Usage);
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(AppOptions.Usage);
            return 0;
        }

        if (!options.Headless && DesktopHost.FindDisplayProblem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine($"{Name}: {problem}");
            return DesktopHost.ExitNoWindow;
        }

        FileLogSink? fileLog = null;
        var consoleLog = new ConsoleLogSink();
        try
        {
            if (options.Home is not null)
            {
                // Whatever reads the folders later (preferences, event log) sees the same root.
                Environment.SetEnvironmentVariable(AppPaths.HomeVariable, Path.GetFullPath(options.Home));
            }

            var paths = AppPaths.FromEnvironment();
            fileLog = new FileLogSink(paths.ProgramLogFile, static () => DateTimeOffset.Now);
            Log.AddSink(fileLog);
            Log.AddSink(consoleLog);

            using var world = AppWorld.Create(paths, static () => DateTimeOffset.Now);
            world.SceneLoaded += static name => Log.Info($"Scene: {name}");
            if (!AppWorld.TryStart(world, options.Scene, options.Level, out var startError))
            {
                Console.Error.WriteLine($"{Name}: {startError}");
                Console.Error.Write(AppOptions.Usage);
                return ExitUsage;
            }

            var desktop = new DesktopOptions
            {
                ProgramName = Name,
                Headless = options.Headless,
                MaxFrames = options.FrameLimit,
                ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
                ScreenshotDirectory = paths.ScreenshotsDirectory,
                Unthrottled = options.Stats,
                QuitOnEscape = !GameScenes.HandlesEscape(options.Scene),
                PrintStatistics = options.Stats,
            };
            // Ctrl+C or a polite kill ends the run like Esc does, so preferences are saved.
            using var interrupt = QuitOnSignal(world, PosixSignal.SIGINT);
            using var terminate = QuitOnSignal(world, PosixSignal.SIGTERM);
            var code = options.Baseline is { } drawing
                ? new BaselineHost(world, desktop, drawing).Run()
                : new DesktopHost(world, desktop).Run();
            GameScenes.Shutdown();
            return code;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The whole story goes to the log file; the console gets one line.
            Log.RemoveSink(consoleLog);
            Log.Error($"The program stopped: {e}");
            Console.Error.WriteLine($"{Name}: {e.Message}");
            return ExitFailure;
        }
        finally
        {
            Log.RemoveSink(consoleLog);
            if (fileLog is not null)
            {
                Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
        }
    }

    /// <summary>
    /// Turns <paramref name="signal"/> into a quit request the loop sees at its next frame. A
    /// second signal before that frame ends the process as usual, for a run that hangs.
    /// </summary>
    internal static PosixSignalRegistration QuitOnSignal(World world, PosixSignal signal)
    {
        var asked = 0;
        return PosixSignalRegistration.Create(signal, context =>
        {
            if (Interlocked.Exchange(ref asked, 1) == 0)
            {
                context.Cancel = true;
                world.MainThread.Post(world.Quit);
            }
        });
    }
}
