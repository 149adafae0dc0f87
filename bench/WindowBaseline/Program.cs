using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hexstomp.App;
using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Raylib_cs;

namespace Hexstomp.Benchmarks.Window;

/// <summary>
/// The drawing yardstick of bench/window-frame-time.sh: opens the game's window, lets the chosen
/// scene play a second unseen, freezes what it would draw and redraws only that, the lean way
/// (<see cref="LeanFrame"/>), unthrottled, printing the same figures as the game's --stats;
/// --screenshot writes the last frame drawn as a PNG, to set beside the game's. --paired instead
/// draws the game's own frames (the world stepped and drawn by the game's renderer) and the frozen
/// lean frame in alternating blocks in this one window, so that both meet the same moments of
/// load on a busy machine, and prints both medians and their ratio. Both draw with the same GPU
/// objects (the game renderer's), as the same objects made twice do not draw alike fast.
///   hexstomp-window-baseline [--scene NAME] [--level N] [--frames N] [--home DIR] [--screenshot FILE | --paired]
/// </summary>
internal static class Program
{
    private const int WarmUpFrames = 60;

    /// <summary>Frames of one kind in a row in a paired run; the first of each block is not timed, as it follows the other kind's frame.</summary>
    private const int PairedBlock = 20;

    private static int Main(string[] args)
    {
        var scene = "hex";
        int? level = null;
        var frames = 600;
        string? home = null;
        string? screenshot = null;
        var paired = false;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--paired")
            {
                paired = true;
                i--;
                continue;
            }

            if (i + 1 == args.Length)
            {
                Console.Error.WriteLine($"hexstomp-window-baseline: {args[i]} needs a value");
                return 2;
            }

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
            using var renderer = new RaylibRenderer();
            var frame = new LeanFrame(world, renderer);
            frame.Draw();
            Console.WriteLine($"lean baseline: scene '{world.SceneName}' frozen after {WarmUpFrames} frames; {frame.Objects} objects, {frame.MeshesUploaded} meshes uploaded once, {frame.DrawCalls} draws a frame in 3D");
            if (paired)
            {
                RunPaired(world, renderer, frame, frames);
                return 0;
            }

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

    /// <summary><paramref name="frames"/> frames of each kind, game and lean, in alternating blocks; prints the median of each and the ratio.</summary>
    private static void RunPaired(World world, RaylibRenderer renderer, LeanFrame lean, int frames)
    {
        var game = new List<double>(frames);
        var frozen = new List<double>(frames);
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < 2 * frames && !Raylib.WindowShouldClose(); i++)
        {
            var gameTurn = i / PairedBlock % 2 == 0;
            if (gameTurn)
            {
                // As the program's loop does: the window's size, then a step of the real frame time, drawn at its end.
                world.Input.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                world.Renderer = renderer;
                world.Step(Raylib.GetFrameTime());
                world.Renderer = null;
            }
            else
            {
                lean.Draw();
            }

            var now = Stopwatch.GetTimestamp();
            if (i % PairedBlock != 0)
            {
                (gameTurn ? game : frozen).Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }

            last = now;
        }

        static double Median(List<double> times)
        {
            times.Sort();
            return times.Count == 0 ? double.NaN : times[times.Count / 2];
        }

        var g = Median(game);
        var l = Median(frozen);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"paired in one window: game median {g:F3} ms, lean median {l:F3} ms ({game.Count} and {frozen.Count} frames, blocks of {PairedBlock}); ratio game / lean {g / l:F3}"));
    }
}
