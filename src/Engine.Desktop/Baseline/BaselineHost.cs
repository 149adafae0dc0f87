using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hexstomp.Engine.Scene;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop.Baseline;

/// <summary>
/// The yardstick for the window's frame time: opens the same window as <see cref="DesktopHost"/>,
/// lets the world play a moment with no drawing, freezes what it would draw
/// (<see cref="BaselineSnapshot"/>) and from then on only draws that with <see cref="BaselineRenderer"/>:
/// no world steps, physics, animation, canvas or input handling. Same frame limit, screenshot and
/// figures as a windowed <see cref="DesktopHost"/> run, so the two can be set side by side.
/// </summary>
public sealed class BaselineHost
{
    /// <summary>Frames the world plays (1/60 s each) before its content is frozen: a level is in place and in play by then.</summary>
    public const int DefaultWarmUpFrames = 60;

    private readonly World world;
    private readonly DesktopOptions options;
    private readonly BaselineDrawing drawing;
    private readonly int warmUpFrames;

    public BaselineHost(World world, DesktopOptions options, BaselineDrawing drawing = BaselineDrawing.PerRenderer, int warmUpFrames = DefaultWarmUpFrames)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(warmUpFrames);
        if (options.Headless)
        {
            throw new ArgumentException("The baseline measures drawing in a window; a headless run has none.", nameof(options));
        }

        this.world = world;
        this.options = options;
        this.drawing = drawing;
        this.warmUpFrames = warmUpFrames;
    }

    /// <summary>The figures of the run, when <see cref="DesktopOptions.PrintStatistics"/> asked for them.</summary>
    public FrameStatistics? Statistics { get; private set; }

    /// <summary>Runs until the frame limit or a closed window (Esc closes it). Returns the exit code.</summary>
    public int Run()
    {
        if (DesktopHost.FindDisplayProblem(Environment.GetEnvironmentVariable) is { } problem)
        {
            options.ErrorOutput.WriteLine($"{options.ProgramName}: {problem}");
            return DesktopHost.ExitNoWindow;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Antialiasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            options.ErrorOutput.WriteLine($"{options.ProgramName}: could not open a window");
            return DesktopHost.ExitNoWindow;
        }

        try
        {
            Raylib.SetTargetFPS(options.Unthrottled ? 0 : world.TargetFrameRate);
            world.Input.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            world.StepFrames(warmUpFrames);
            var snapshot = BaselineSnapshot.Take(world);
            using var renderer = new BaselineRenderer(snapshot, drawing);
            if (options.PrintStatistics)
            {
                options.Output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"baseline ({(drawing == BaselineDrawing.Merged ? "merged" : "one draw per renderer")}): scene '{world.SceneName}' frozen after {warmUpFrames} frames; {snapshot.Items.Count - snapshot.ParticleCount} mesh renderers, {snapshot.ParticleCount} particles, {snapshot.LineCount} lines, {renderer.MeshesUploaded} meshes uploaded, {renderer.DrawCalls} draws a frame"));
            }

            return Loop(renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(BaselineRenderer renderer)
    {
        Statistics = options.PrintStatistics ? new FrameStatistics() : null;
        var result = 0;
        long frames = 0;
        var frameStart = Stopwatch.GetTimestamp();
        var bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        while (!Raylib.WindowShouldClose())
        {
            var last = options.MaxFrames > 0 && frames + 1 >= options.MaxFrames;
            var capture = last ? options.ScreenshotPath : null;
            if (!renderer.Render(capture) && capture is not null)
            {
                options.ErrorOutput.WriteLine($"{options.ProgramName}: could not write the screenshot {capture}");
                result = DesktopHost.ExitScreenshotFailed;
            }

            var now = Stopwatch.GetTimestamp();
            var bytesNow = GC.GetAllocatedBytesForCurrentThread();
            Statistics?.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds, renderer.LastFrame, bytesNow - bytesAtStart);
            frameStart = now;
            bytesAtStart = bytesNow;
            frames++;
            if (last)
            {
                break;
            }
        }

        if (Statistics is not null)
        {
            // Left out as in the engine's run: the first frames fill caches.
            options.Output.WriteLine(Statistics.Report(skip: Math.Min(30, Statistics.Count / 10)));
        }

        return result;
    }
}
