using System.Diagnostics;
using System.Globalization;
using Hexstomp.Bots;
using Hexstomp.Engine.Desktop;
using System.Runtime.InteropServices;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.App;

/// <summary>The <c>hexstomp</c> program: reads the command line, builds the world and runs it.</summary>
public static class HexstompProgram
{
    public const string Name = GameIdentity.AppName;

    /// <summary>Exit code for a bad command line.</summary>
    public const int ExitUsage = 2;

    /// <summary>Exit code for a failure while starting or running (the host's own code).</summary>
    public const int ExitFailure = DesktopHost.ExitFailure;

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
            Console.Out.Write(HelpText());
            return 0;
        }

        var usageProblem = (options.Home is { } home ? AppOptions.FindHomeProblem(home) : null)
            ?? (options.ScreenshotPath is { } shot ? AppOptions.FindScreenshotProblem(shot) : null)
            ?? (options.RecordPath is { } record ? AppOptions.FindRecordProblem(record) : null);
        if (usageProblem is not null)
        {
            Console.Error.WriteLine($"{Name}: {usageProblem}");
            return ExitUsage;
        }

        if (options.ProvePath is { } levelFile)
        {
            return LevelProofProcess.ProveFile(levelFile, options.Home);
        }

        if (!options.Headless && DesktopHost.FindDisplayProblem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine($"{Name}: {problem}");
            return ExitFailure;
        }

        FileLogSink? fileLog = null;
        var consoleLog = new ConsoleLogSink();
        World? world = null;
        try
        {
            if (options.Home is not null)
            {
                // Whatever reads the folders later (preferences, event log) sees the same root.
                Environment.SetEnvironmentVariable(AppPaths.HomeVariableFor(Name), Path.GetFullPath(options.Home));
            }

            var paths = AppPaths.FromEnvironment(Name);
            fileLog = new FileLogSink(paths.ProgramLogFile, static () => DateTimeOffset.Now);
            Log.AddSink(fileLog);
            Log.AddSink(consoleLog);

            world = AppWorld.Create(paths, static () => DateTimeOffset.Now);
            world.Services.Set<LevelProofRunner>(new LevelProofProcess(paths.StateDirectory));
            world.SceneLoaded += static name => Log.Info($"Scene: {name}");
            using var replay = OpenReplay(options, paths, out var replayError);
            if (replayError is not null)
            {
                Console.Error.WriteLine($"{Name}: {replayError}");
                return ExitFailure;
            }

            var scene = replay?.Playback?.Header.Scene ?? options.Scene;
            var level = replay?.Playback is { } playback ? playback.Header.Level > 0 ? playback.Header.Level : null : options.Level;
            if (AppWorld.FindLevelProblem(world, scene) is { } levelProblem)
            {
                Console.Error.WriteLine($"{Name}: {levelProblem}");
                return ExitUsage;
            }

            replay?.Prepare(world);
            var loading = Stopwatch.StartNew();
            if (!AppWorld.TryStart(world, scene, level, out var startError))
            {
                Console.Error.WriteLine($"{Name}: {startError}");
                Console.Error.Write(AppOptions.Usage);
                return ExitUsage;
            }

            if (options.Stats)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene '{scene}' loaded in {loading.Elapsed.TotalMilliseconds:F1} ms"));
            }

            var desktop = new DesktopOptions
            {
                ProgramName = Name,
                Title = GameIdentity.Title,
                Headless = options.Headless,
                MaxFrames = options.FrameLimit,
                ScreenshotPath = options.ScreenshotPath is null || options.ScreenshotFrames.Count > 0 ? null : Path.GetFullPath(options.ScreenshotPath),
                ScreenshotsAtFrames = options.ScreenshotFrames.ToDictionary(f => f, f => Path.GetFullPath(AppOptions.ShotAtFrame(options.ScreenshotPath!, f))),
                ScreenshotDirectory = paths.ScreenshotsDirectory,
                NativeCaptureDirectory = Path.Combine(paths.StateDirectory, "raylib-captures"),
                Unthrottled = options.Stats,
                QuitOnEscape = !GameScenes.HandlesEscape(scene) && !BotScenes.HandlesEscape(scene),
                PrintStatistics = options.Stats,
                Recorder = replay?.Recorder,
                Playback = replay?.Playback,
            };
            // Ctrl+C or a polite kill ends the run like Esc does, so preferences are saved.
            using var interrupt = QuitOnSignal(world, PosixSignal.SIGINT);
            using var terminate = QuitOnSignal(world, PosixSignal.SIGTERM);
            // A closed terminal too: the run ends as it would on Esc, saving on the way out.
            using var hangUp = QuitOnSignal(world, PosixSignal.SIGHUP);
            var code = new DesktopHost(world, desktop).Run();
            return replay is null ? code : replay.Finish(world, code);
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
            if (world is not null)
            {
                // Also after a failure: what the player set this session is not lost with the run.
                SaveOnTheWayOut(world);
                world.Dispose();
            }

            Log.RemoveSink(consoleLog);
            if (fileLog is not null)
            {
                Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
        }
    }

    /// <summary>The recording or playback the command line asks for; null for neither, or when <paramref name="error"/> says why not.</summary>
    private static ReplaySession? OpenReplay(AppOptions options, AppPaths paths, out string? error)
    {
        error = null;
        if (options.ReplayPath is { } replayPath)
        {
            return ReplaySession.TryOpen(replayPath, Console.Out, out error);
        }

        if (options.RecordPath is { } recordPath)
        {
            // Level 0: none asked for (the scene's own start).
            return ReplaySession.Record(Path.GetFullPath(recordPath), paths, options.Scene, options.Level ?? 0, Random.Shared.NextInt64(), Console.Out);
        }

        return null;
    }

    private static void SaveOnTheWayOut(World world)
    {
        try
        {
            GameScenes.Shutdown(world);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The preferences could not be saved: {e.Message}");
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

    /// <summary>What <c>--help</c> prints: the options, the keys and every scene <c>--scene</c> takes.</summary>
    public static string HelpText()
    {
        using var world = new World();
        AppWorld.RegisterScenes(world);
        return AppOptions.Help(world.SceneNames);
    }
}
