using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hexstomp.App;
using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Storage;
using Raylib_cs;

namespace Hexstomp.Benchmarks.Window;

/// <summary>
/// The drawing yardstick of bench/window-frame-time.sh: opens the game's window, lets the chosen
/// scene play a second unseen, freezes what it would draw and redraws only that, the lean way
/// (<see cref="LeanFrame"/>), unthrottled, printing the same figures as the game's --stats;
/// --screenshot writes the last frame drawn as a PNG, to set beside the game's.
///   hexstomp-window-baseline [--scene NAME] [--level N] [--frames N] [--home DIR] [--screenshot FILE]
/// </summary>
internal static class Program
{
    private const int WarmUpFrames = 60;

    private static int Main(string[] args)
    {
        var scene = "hex";
        int? level = null;
        var frames = 600;
        string? home = null;
        string? screenshot = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scene":
                    scene = args[i + 1];
                    break;
                case "--level":
                    level = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--home":
                    home = args[i + 1];
                    break;
                case "--screenshot":
                    screenshot = Path.GetFullPath(args[i + 1]);
                    break;
                default:
                    Console.Error.WriteLine($"hexstomp-window-baseline: unknown option '{args[i]}'");
                    return 2;
            }
        }

        home ??= Directory.CreateTempSubdirectory("hexstomp-baseline").FullName;
        using var world = AppWorld.Create(AppPaths.ForHome(GameIdentity.AppName, home), static () => DateTimeOffset.UtcNow);
        if (!AppWorld.TryStart(world, scene, level, out var error))
        {
            Console.Error.WriteLine($"hexstomp-window-baseline: {error}");
            return 2;
        }

        var options = new DesktopOptions { ProgramName = "hexstomp-window-baseline", Title = "Hexstomp window baseline", Unthrottled = true };
        if (!DesktopHost.OpenWindow(options))
        {
            return 1;
        }

        try
        {
            Raylib.SetTargetFPS(0);
            world.Input.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            world.StepFrames(WarmUpFrames);
            using var frame = new LeanFrame(world);
            frame.Draw();
            Console.WriteLine($"lean baseline: scene '{world.SceneName}' frozen after {WarmUpFrames} frames; {frame.Objects} objects, {frame.MeshesUploaded} meshes uploaded once, {frame.DrawCalls} draws a frame in 3D");
            var statistics = new FrameStatistics();
            var started = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
            {
                var drawStart = Stopwatch.GetTimestamp();
                frame.Draw(i == frames - 1 ? screenshot : null);
                var now = Stopwatch.GetTimestamp();
                var bytesNow = GC.GetAllocatedBytesForCurrentThread();
                var stats = new RenderFrameStats(Stopwatch.GetElapsedTime(drawStart, now).TotalMilliseconds, frame.Vertices, frame.DrawCalls, frame.Objects);
                statistics.Add(Stopwatch.GetElapsedTime(started, now).TotalMilliseconds, stats, bytesNow - bytes);
                started = now;
                bytes = bytesNow;
            }

            Console.WriteLine(statistics.Report(skip: Math.Min(30, statistics.Count / 10)));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
