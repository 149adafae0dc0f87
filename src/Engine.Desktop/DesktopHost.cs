using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Desktop.Audio;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// Runs a world in a desktop window, or headless. Each frame of a windowed run: the window's
/// pointer, keys and size go into the world's input; the world steps by the real time of the
/// last frame (the world caps long ones); its renderer draws. F12 saves a screenshot, F11 toggles fullscreen, Esc quits
/// (unless the options leave Esc to the game). A windowed run also opens the audio output; a
/// headless one stays silent. Everything happens on the calling thread.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>
    /// Exit code for a run that failed: it could not open its window, or its screenshot could not
    /// be written. The log says which.
    /// </summary>
    public const int ExitFailure = 1;

    private readonly World world;
    private readonly DesktopOptions options;
    private readonly bool[] tappedKeys = new bool[512];
    private int screenshotCount;
    private bool everFocused;

    public DesktopHost(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Headless && (options.ScreenshotPath is not null || options.ScreenshotsAtFrames.Count > 0))
        {
            throw new ArgumentException("A screenshot needs a window; a headless run has none.", nameof(options));
        }

        this.world = world;
        this.options = options;
    }

    /// <summary>The figures of the run, when <see cref="DesktopOptions.PrintStatistics"/> asked for them.</summary>
    public FrameStatistics? Statistics { get; private set; }

    /// <summary>
    /// Why no window can open here, or null when a display is named. Raylib ends the process
    /// if it opens a window without one, so this is asked first.
    /// </summary>
    public static string? FindDisplayProblem(Func<string, string?> getVariable) => FindDisplayProblem(getVariable, X11Display.TryConnect);

    /// <summary>As <see cref="FindDisplayProblem(Func{string, string?})"/>, with the connection attempt supplied (tests).</summary>
    public static string? FindDisplayProblem(Func<string, string?> getVariable, Func<string, string?> connect)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        ArgumentNullException.ThrowIfNull(connect);
        var display = getVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window is made through X only; a Wayland session offers it through XWayland's DISPLAY.
            return string.IsNullOrEmpty(getVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY and WAYLAND_DISPLAY are unset); run it in a desktop session, under xvfb-run, or with --headless"
                : "only a Wayland display is named (WAYLAND_DISPLAY) and the window needs X; set DISPLAY (XWayland), run under xvfb-run, or use --headless";
        }

        return connect(display) is { } problem ? problem + "; run it in a desktop session, under xvfb-run, or with --headless" : null;
    }

    /// <summary>Runs until the frame limit, a closed window, Esc or the world's quit. Returns the exit code.</summary>
    public int Run() => options.Headless ? RunHeadless() : RunWindowed();

    private int RunHeadless()
    {
        world.Input.SetScreenSize(new Vector2(options.Width, options.Height));

        // A run without sound may go on for hours: its silent device must not keep a record of every play.
        if (world.GetSystem<AudioSystem>().Device is SilentAudioDevice silent)
        {
            silent.RecordPlays = false;
        }

        Statistics = options.PrintStatistics ? new FrameStatistics() : null;
        long frames = 0;
        while (!world.QuitRequested && (options.MaxFrames <= 0 || frames < options.MaxFrames))
        {
            var started = Stopwatch.GetTimestamp();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var step = options.HeadlessFrameSeconds;
            if (options.Playback is { } playback && !playback.TryFeedNext(world.Input, out step))
            {
                break;
            }

            options.Recorder?.Record(world.Input, step);
            world.Step(step);
            Statistics?.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds, default, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            NoteFirstFrame(frames);
            frames++;
        }

        PrintStatistics();
        return 0;
    }

    /// <summary>
    /// Opens the program's window as <paramref name="options"/> ask (size, title, antialiasing);
    /// says on the error output why not and returns false when it cannot.
    /// </summary>
    public static bool OpenWindow(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var problem = FindDisplayProblem(Environment.GetEnvironmentVariable);
        if (problem is not null)
        {
            options.ErrorOutput.WriteLine($"{options.ProgramName}: {problem}");
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Antialiasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        OpenWindowFromCaptureFolder(options);
        if (!Raylib.IsWindowReady())
        {
            options.ErrorOutput.WriteLine($"{options.ProgramName}: could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}'");
            return false;
        }

        return true;
    }

    private int RunWindowed()
    {
        if (!OpenWindow(options))
        {
            return ExitFailure;
        }

        var previousRenderer = world.Renderer;
        RaylibRenderer? renderer = null;
        var audio = options.Audio ? world.GetSystem<AudioSystem>() : null;
        try
        {
            if (audio is not null)
            {
                RaylibAudioDevice.TryCreate(out var device);
                audio.UseDevice(device);
            }

            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            FitWindowToScreen();
            renderer = new RaylibRenderer();
            world.Renderer = renderer;
            return Loop(renderer);
        }
        finally
        {
            world.Renderer = previousRenderer;
            renderer?.Dispose();

            // raylib's sounds must be freed while its device is still open.
            audio?.UseDevice(new SilentAudioDevice(recordPlays: false));
            Raylib.CloseWindow();
            ClearNativeCaptures();
        }
    }

    /// <summary>A window taller than the screen it opened on shrinks, keeping its shape, and is centred.</summary>
    private static void FitWindowToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenW = Raylib.GetMonitorWidth(monitor), screenH = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (fitW, fitH) = WindowFit.Fit(w, h, screenW, screenH);
        if (fitW == w && fitH == h)
        {
            return;
        }

        Raylib.SetWindowSize(fitW, fitH);
        Raylib.SetWindowPosition((screenW - fitW) / 2, Math.Max(0, (screenH - fitH) / 2));
        Log.Info($"The window is {fitW}x{fitH}, to fit the {screenW}x{screenH} screen.");
    }

    private static void OpenWindowFromCaptureFolder(DesktopOptions options)
    {
        var previous = Directory.GetCurrentDirectory();
        var moved = false;
        if (options.NativeCaptureDirectory is { } scratch)
        {
            try
            {
                Directory.CreateDirectory(scratch);
                Directory.SetCurrentDirectory(scratch);
                moved = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not use '{scratch}' for raylib's own captures ({e.Message}); F12 may also write screenshotNNN.png into '{previous}'.");
            }
        }

        try
        {
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            X11Display.Release();
            if (moved)
            {
                // Raylib keeps the folder it saw at start; the program's own work goes on where it was.
                Directory.SetCurrentDirectory(previous);
            }
        }
    }

    private void ClearNativeCaptures()
    {
        if (options.NativeCaptureDirectory is not { } scratch || !Directory.Exists(scratch))
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(scratch, "screenshot*.png"))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not clear raylib's captures from '{scratch}': {e.Message}");
        }
    }

    private int Loop(RaylibRenderer renderer)
    {
        Statistics = options.PrintStatistics ? new FrameStatistics() : null;
        long frames = 0;
        var first = true;
        var result = 0;
        var frameStart = Stopwatch.GetTimestamp();
        var bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        var pacing = new FramePacing(options.Unthrottled);
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            // What the last frame asked for paces this one.
            pacing.Apply(world);
            FeedInput();
            if (options.QuitOnEscape && WasPressed(KeyboardKey.Escape))
            {
                break;
            }

            var last = options.MaxFrames > 0 && frames + 1 >= options.MaxFrames;
            if (last && options.ScreenshotPath is not null)
            {
                renderer.RequestCapture(options.ScreenshotPath);
            }

            if (options.ScreenshotsAtFrames.TryGetValue(frames + 1, out var shot))
            {
                renderer.RequestCapture(shot);
            }

            if (WasPressed(KeyboardKey.F12))
            {
                RequestNumberedScreenshot(renderer);
            }

            if (WasPressed(KeyboardKey.F11))
            {
                // A borderless window over the whole screen: no change of video mode to undo.
                Raylib.ToggleBorderlessWindowed();
            }

            var drawnBefore = renderer.FramesDrawn;
            var step = first ? 1f / (world.TargetFrameRate > 0 ? world.TargetFrameRate : 60) : Raylib.GetFrameTime();
            first = false;

            // A replay's input and time step take the place of the window's (read only for Esc and F12).
            if (options.Playback is { } playback && !playback.TryFeedNext(world.Input, out step))
            {
                break;
            }

            options.Recorder?.Record(world.Input, step);
            world.Step(step);
            if (renderer.FramesDrawn == drawnBefore)
            {
                // Something took the renderer away: keep the window answering.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
            }

            var now = Stopwatch.GetTimestamp();
            var bytesNow = GC.GetAllocatedBytesForCurrentThread();
            Statistics?.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds, renderer.LastFrame, bytesNow - bytesAtStart);
            frameStart = now;
            bytesAtStart = bytesNow;
            NoteFirstFrame(frames);
            frames++;
            result = ReportCapture(renderer, result);
            if (last)
            {
                break;
            }
        }

        PrintStatistics();
        return result;
    }

    private int ReportCapture(RaylibRenderer renderer, int result)
    {
        if (renderer.LastCapture is not { } capture)
        {
            return result;
        }

        if (capture.Written)
        {
            Log.Info($"Screenshot written to {capture.Path}");
        }
        else
        {
            options.ErrorOutput.WriteLine($"{options.ProgramName}: could not write the screenshot {capture.Path}");
            if (IsAskedFor(capture.Path))
            {
                result = ExitFailure;
            }
        }

        return result;
    }

    /// <summary>True for a screenshot the command line asked for, whose failure fails the run (F12's do not).</summary>
    private bool IsAskedFor(string path)
    {
        if (options.ScreenshotPath is not null && path == Path.GetFullPath(options.ScreenshotPath))
        {
            return true;
        }

        foreach (var shot in options.ScreenshotsAtFrames.Values)
        {
            if (path == Path.GetFullPath(shot))
            {
                return true;
            }
        }

        return false;
    }

    private void RequestNumberedScreenshot(RaylibRenderer renderer)
    {
        if (options.ScreenshotDirectory is null)
        {
            Log.Warning("F12: no screenshot folder is set.");
            return;
        }

        string path;
        do
        {
            // Never over an earlier picture, even one taken in the same second by another run.
            screenshotCount++;
            path = Path.Combine(options.ScreenshotDirectory, string.Create(CultureInfo.InvariantCulture, $"{options.ProgramName}-{DateTime.Now:yyyyMMdd-HHmmss}-{screenshotCount}.png"));
        }
        while (File.Exists(path));

        renderer.RequestCapture(path);
    }

    private void FeedInput()
    {
        var input = world.Input;
        var height = Raylib.GetScreenHeight();
        input.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), height));
        // A window that never had the focus (a virtual display with no window manager) has not lost it.
        var focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        if (everFocused)
        {
            input.SetFocused(focused);
        }

        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !held)
        {
            input.SetPointer(pointer, true);
        }

        input.SetPointer(pointer, held);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }

        // A key pressed and let go within one frame is only in the queue, not in the key state.
        Array.Clear(tappedKeys);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)tappedKeys.Length)
            {
                tappedKeys[code] = true;
            }
        }

        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            var down = Raylib.IsKeyDown(raylibKey);
            var code = (int)raylibKey;
            if (!down && (uint)code < (uint)tappedKeys.Length && tappedKeys[code])
            {
                input.SetKey(key, true);
            }

            input.SetKey(key, down);
        }

        FeedGamepad(input);
    }

    private static void FeedGamepad(Input.InputState input)
    {
        const int Pad = 0;
        var connected = Raylib.IsGamepadAvailable(Pad);
        input.SetGamepadConnected(connected);
        if (!connected)
        {
            return;
        }

        foreach (var (button, raylibButton) in GamepadMap.Buttons)
        {
            input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(Pad, raylibButton));
        }

        for (var a = 0; a < Input.InputFrame.AxisCount; a++)
        {
            var axis = (Input.GamepadAxis)a;
            input.SetGamepadAxis(axis, GamepadMap.ToHost(axis, Raylib.GetGamepadAxisMovement(Pad, GamepadMap.ToRaylib(axis))));
        }
    }

    /// <summary>Pressed since the last frame, also when already let go again.</summary>
    private bool WasPressed(KeyboardKey key) =>
        Raylib.IsKeyPressed(key) || ((uint)key < (uint)tappedKeys.Length && tappedKeys[(int)key]);

    /// <summary>How long after the process started its first frame was done (drawn, in a window); null before it is.</summary>
    public TimeSpan? FirstFrameAfterStart { get; private set; }

    private void NoteFirstFrame(long frames)
    {
        if (frames == 0 && options.PrintStatistics)
        {
            using var process = Process.GetCurrentProcess();
            FirstFrameAfterStart = DateTime.Now - process.StartTime;
        }
    }

    private void PrintStatistics()
    {
        if (Statistics is null)
        {
            return;
        }

        if (FirstFrameAfterStart is { } startUp)
        {
            options.Output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame done {startUp.TotalMilliseconds:F0} ms after the process started"));
        }

        // The first frames load shaders and fill caches; leave them out.
        options.Output.WriteLine(Statistics.Report(skip: Math.Min(30, Statistics.Count / 10)));
    }
}
