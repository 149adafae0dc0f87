using Hexstomp.Engine.Desktop;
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

            using var world = new World();
            GameScenes.ConfigureServices(world.MainThread, paths, static () => DateTimeOffset.Now);
            GameScenes.Register(world);
            AppScenes.Register(world);
            if (!world.HasScene(options.Scene))
            {
                Console.Error.WriteLine($"{Name}: unknown scene '{options.Scene}' (scenes: {string.Join(", ", world.SceneNames.Order(StringComparer.Ordinal))})");
                return ExitUsage;
            }

            if (options.Level is { } level)
            {
                var count = HexGameScene.Levels.Count;
                if (level > count)
                {
                    Console.Error.WriteLine($"{Name}: --level {level}: there are only {count} levels");
                    Console.Error.Write(AppOptions.Usage);
                    return ExitUsage;
                }

                HexGameScene.StartLevel = level;
            }

            world.LoadSceneNow(options.Scene);
            var host = new DesktopHost(world, new DesktopOptions
            {
                ProgramName = Name,
                Headless = options.Headless,
                MaxFrames = options.FrameLimit,
                ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
                ScreenshotDirectory = paths.ScreenshotsDirectory,
                Unthrottled = options.Stats,
                PrintStatistics = options.Stats,
            });
            var code = host.Run();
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
}
