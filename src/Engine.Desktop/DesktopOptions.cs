namespace Hexstomp.Engine.Desktop;

/// <summary>How <see cref="DesktopHost"/> runs a world.</summary>
public sealed class DesktopOptions
{
    /// <summary>Name put before messages (the program's name).</summary>
    public required string ProgramName { get; init; }

    /// <summary>The window's title.</summary>
    public required string Title { get; init; }

    /// <summary>Window size in pixels at start; the window can be resized.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Runs the loop with no window, no drawing and a fixed frame step.</summary>
    public bool Headless { get; init; }

    /// <summary>Frame step of a headless run, in seconds.</summary>
    public float HeadlessFrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Frames to run before quitting; 0 runs until the window is closed or the world quits.</summary>
    public long MaxFrames { get; init; }

    /// <summary>A PNG of the last frame is written here before quitting (needs a window).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>PNGs written as given frames are drawn: frame number (1 is the first) to file (needs a window).</summary>
    public IReadOnlyDictionary<long, string> ScreenshotsAtFrames { get; init; } = new Dictionary<long, string>();

    /// <summary>Where F12 saves screenshots; null turns F12 off.</summary>
    public string? ScreenshotDirectory { get; init; }

    /// <summary>
    /// A folder of the program's own where raylib's built-in F12 capture lands: raylib writes
    /// <c>screenshotNNN.png</c>, counting from 000 each run, into the working directory of the
    /// moment the window opens, so the window is opened from here and the folder emptied of them
    /// at the end. Null leaves the working directory as it is.
    /// </summary>
    public string? NativeCaptureDirectory { get; init; }

    /// <summary>Esc ends the program.</summary>
    public bool QuitOnEscape { get; init; } = true;

    /// <summary>Open the audio output for a windowed run (the silent device stays when none opens).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Draws as fast as possible instead of at the world's target frame rate.</summary>
    public bool Unthrottled { get; init; }

    /// <summary>Smooths the edges of shapes (4× multisampling).</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Prints frame-time figures when the run ends.</summary>
    public bool PrintStatistics { get; init; }

    /// <summary>When set, each frame's input and time step are recorded here just before the frame runs.</summary>
    public Replay.ReplayRecorder? Recorder { get; init; }

    /// <summary>When set, the frames come from this replay (input and time step) and the run ends after its last.</summary>
    public Replay.Replay? Playback { get; init; }

    /// <summary>Where one-line problems go (no display, a screenshot that could not be written).</summary>
    public TextWriter ErrorOutput { get; init; } = Console.Error;

    /// <summary>Where the figures of <see cref="PrintStatistics"/> go.</summary>
    public TextWriter Output { get; init; } = Console.Out;
}
