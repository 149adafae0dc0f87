using System.Globalization;

namespace Hexstomp.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>The scene run when none is named: the menu.</summary>
    public const string DefaultScene = "menu";

    /// <summary>The game itself, which <c>--level</c> starts straight away.</summary>
    public const string GameScene = "hex";

    /// <summary>Frames a screenshot run lasts when no frame count is given.</summary>
    public const long DefaultScreenshotFrames = 60;

    public static readonly string Usage = """
        Usage: hexstomp [options]

        Options:
          --help             Show this help and exit.
          --level N          Start the game at level N (1 is the first), past the menu.
          --frames N         Quit after N frames.
          --screenshot FILE  Write a PNG of the last frame to FILE, then quit
                             (after 60 frames unless --frames says otherwise).
          --screenshot-frames N,M,...
                             With --screenshot FILE: write FILE-N.png of frame N, FILE-M.png
                             of frame M, and so on, then quit after the last of them.
          --headless         Run the game loop with no window, at a fixed step.
          --scene NAME       Run the scene NAME (default: menu; hex is the game itself).
          --home DIR         Keep preferences, logs and screenshots under DIR.
          --prove FILE       Have the scripted player play the level file FILE headless,
                             print "proof: won N" or "proof: lost N" (N frames), and exit.
          --stats            Run as fast as possible and print frame-time figures at the end.
          --record FILE      Write the run's input, frame by frame, to FILE, with the seed,
                             the version and a hash of the world's state at the end.
          --replay FILE      Play FILE back (in the window, or with --headless) and check
                             that the run ends in the recorded state.

        Keys:
          mouse drag         walk; drag further out to aim, let go to jump
          Esc, P             in play: pause and resume (so does leaving the window);
                             in the menu: close a panel, or quit (and save the preferences);
                             in the level editor: close the open list or drop a name being
                             typed (it never quits there)
          F11                toggle fullscreen
          F12                save a screenshot
          J                  start a quake at the first tile (a debugging aid)
          Ctrl+C             in the terminal: quit and save the preferences

        """;

    /// <summary>The help: the options and keys, then the scenes <paramref name="sceneNames"/> that --scene takes.</summary>
    public static string Help(IEnumerable<string> sceneNames)
    {
        ArgumentNullException.ThrowIfNull(sceneNames);
        var names = sceneNames.Order(StringComparer.Ordinal).ToList();
        var lines = new System.Text.StringBuilder(Usage);
        lines.Append("\nScenes (--scene NAME):\n");
        foreach (var name in names)
        {
            lines.Append("  ").Append(name);
            if (name == DefaultScene)
            {
                lines.Append("  (the default)");
            }

            if (name == HexGameScene.Name)
            {
                lines.Append("  (the game itself)");
            }

            lines.Append('\n');
        }

        return lines.ToString();
    }

    public bool ShowHelp { get; init; }

    /// <summary>Where to write a replay of this run, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A replay to play back, or null.</summary>
    public string? ReplayPath { get; init; }

    public int? Level { get; init; }

    public long? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames (1 is the first) to write a numbered screenshot at, in order; empty for the last frame only.</summary>
    public IReadOnlyList<long> ScreenshotFrames { get; init; } = [];

    public bool Headless { get; init; }

    public string Scene { get; init; } = DefaultScene;

    public string? Home { get; init; }

    public bool Stats { get; init; }

    /// <summary>A level file for the scripted player to prove; null to run a scene.</summary>
    public string? ProvePath { get; init; }

    /// <summary>Frames to run: the count asked for, a screenshot run's default, or 0 for no limit.</summary>
    public long FrameLimit => Frames ?? (ScreenshotFrames.Count > 0 ? ScreenshotFrames[^1] : ScreenshotPath is not null ? DefaultScreenshotFrames : 0);

    /// <summary>The file a <c>--screenshot-frames</c> shot of <paramref name="frame"/> goes to: "-N" before the extension of <paramref name="file"/>.</summary>
    public static string ShotAtFrame(string file, long frame)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        var extension = Path.GetExtension(file);
        return string.Create(CultureInfo.InvariantCulture, $"{file[..^extension.Length]}-{frame}{extension}");
    }

    /// <summary>
    /// Reads the command line. Options take their value as the next argument or after '='
    /// (<c>--frames=30</c>); a later option of the same name wins. On failure
    /// <paramref name="error"/> says in one line what was wrong.
    /// </summary>
    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new AppOptions();
        var sceneGiven = false;
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (!NoValue(name, inline, ref error))
                    {
                        return false;
                    }

                    options = options with { ShowHelp = true };
                    break;
                case "--headless":
                    if (!NoValue(name, inline, ref error))
                    {
                        return false;
                    }

                    options = options with { Headless = true };
                    break;
                case "--stats":
                    if (!NoValue(name, inline, ref error))
                    {
                        return false;
                    }

                    options = options with { Stats = true };
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, name, inline, "a level number", out var level, ref error)
                        || !TryPositive(name, level, int.MaxValue, out var levelNumber, ref error))
                    {
                        return false;
                    }

                    options = options with { Level = (int)levelNumber };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, name, inline, "a number of frames", out var frames, ref error)
                        || !TryPositive(name, frames, long.MaxValue, out var frameCount, ref error))
                    {
                        return false;
                    }

                    options = options with { Frames = frameCount };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, name, inline, "a file name", out var file, ref error))
                    {
                        return false;
                    }

                    options = options with { ScreenshotPath = file };
                    break;
                case "--screenshot-frames":
                    if (!TakeValue(args, ref i, name, inline, "a list of frames (20,110,240)", out var list, ref error))
                    {
                        return false;
                    }

                    var shots = new SortedSet<long>();
                    foreach (var entry in list.Split(','))
                    {
                        if (!TryPositive(name, entry.Trim(), long.MaxValue, out var shotFrame, ref error))
                        {
                            return false;
                        }

                        shots.Add(shotFrame);
                    }

                    options = options with { ScreenshotFrames = [.. shots] };
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, name, inline, "a scene name", out var scene, ref error))
                    {
                        return false;
                    }

                    options = options with { Scene = scene };
                    sceneGiven = true;
                    break;
                case "--prove":
                    if (!TakeValue(args, ref i, name, inline, "a level file", out var prove, ref error))
                    {
                        return false;
                    }

                    options = options with { ProvePath = prove };
                    break;
                case "--record":
                case "--replay":
                    if (!TakeValue(args, ref i, name, inline, "a file name", out var replayFile, ref error))
                    {
                        return false;
                    }

                    options = name == "--record" ? options with { RecordPath = replayFile } : options with { ReplayPath = replayFile };
                    break;
                case "--home":
                    if (!TakeValue(args, ref i, name, inline, "a folder", out var home, ref error))
                    {
                        return false;
                    }

                    options = options with { Home = home };
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'";
                    return false;
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window and cannot be used with --headless";
            return false;
        }

        if (options.ScreenshotFrames.Count > 0 && options.ScreenshotPath is null)
        {
            error = "--screenshot-frames needs --screenshot FILE to name the shots";
            return false;
        }

        if (options.ScreenshotFrames.Count > 0 && options.Frames is { } last && options.ScreenshotFrames[^1] > last)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"--screenshot-frames: frame {options.ScreenshotFrames[^1]} comes after the run ends (--frames {last})");
            return false;
        }

        if (options.ReplayPath is not null && options.RecordPath is not null)
        {
            error = "--record and --replay cannot be used together";
            return false;
        }

        if (options.ReplayPath is not null && (options.Level is not null || sceneGiven))
        {
            error = "--replay starts the scene and level it recorded; leave out --scene and --level";
            return false;
        }

        if (options.Level is not null && !sceneGiven)
        {
            options = options with { Scene = GameScene };
        }

        if (options.Level is not null && options.Scene != GameScene)
        {
            error = $"--level chooses a level of the game (--scene {GameScene}); the scene '{options.Scene}' plays no numbered level";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Why a screenshot cannot be written to <paramref name="path"/>, found before the run
    /// starts: a folder, a name that is not a .png, a place under a file or in a folder that
    /// cannot be written. Null when it can (missing folders are made when it is written).
    /// </summary>
    public static string? FindScreenshotProblem(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
        {
            return $"--screenshot {path}: that is a folder; give a file name ending in .png";
        }

        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot {path}: screenshots are PNG images; give a file name ending in .png";
        }

        // The renderer makes missing folders; what must already be writable is the nearest that exists.
        return FindWriteProblem("--screenshot", path, full);
    }

    /// <summary>
    /// Why a recording cannot be written to <paramref name="path"/>, found before the run starts,
    /// so a session is not played only to lose its recording at the end: a folder, a place under
    /// a file or in a folder that cannot be written. Null when it can (missing folders are made).
    /// </summary>
    public static string? FindRecordProblem(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
        {
            return $"--record {path}: that is a folder; give a file name";
        }

        return FindWriteProblem("--record", path, full);
    }

    /// <summary>Why the file <paramref name="full"/> that <paramref name="option"/> names cannot be written: the nearest folder that exists is a file or read-only, or the file is.</summary>
    private static string? FindWriteProblem(string option, string path, string full)
    {
        var folder = Path.GetDirectoryName(full)!;
        while (!Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                return $"{option} {path}: '{folder}' is a file, not a folder";
            }

            folder = Path.GetDirectoryName(folder)!;
        }

        var probe = Path.Combine(folder, $".hexstomp-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} {path}: cannot write in '{folder}' ({e.Message})";
        }

        if (File.Exists(full) && (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0)
        {
            return $"{option} {path}: the file is read-only";
        }

        return null;
    }

    /// <summary>
    /// Why <paramref name="home"/> cannot hold the program's files: it is a file, or it cannot
    /// be made or written. Null when it can (it is made if missing).
    /// </summary>
    public static string? FindHomeProblem(string home)
    {
        ArgumentException.ThrowIfNullOrEmpty(home);
        string full;
        try
        {
            full = Path.GetFullPath(home);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--home {home}: not a usable path ({e.Message})";
        }

        if (File.Exists(full))
        {
            return $"--home {home}: that is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".hexstomp-write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--home {home}: cannot make or write that folder ({e.Message})";
        }

        return null;
    }

    private static bool NoValue(string name, string? inline, ref string error)
    {
        if (inline is null)
        {
            return true;
        }

        error = $"{name} takes no value";
        return false;
    }

    private static bool TakeValue(string[] args, ref int i, string name, string? inline, string what, out string value, ref string error)
    {
        if (inline is null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            inline = args[++i];
        }

        if (string.IsNullOrWhiteSpace(inline))
        {
            value = string.Empty;
            error = $"{name} needs {what}";
            return false;
        }

        value = inline;
        return true;
    }

    private static bool TryPositive(string name, string text, long max, out long value, ref string error)
    {
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1 && value <= max)
        {
            return true;
        }

        if (text.Length > 0 && text.All(char.IsAsciiDigit) && text.TrimStart('0').Length > 0)
        {
            error = $"{name} {text} is too big (at most {max.ToString(CultureInfo.InvariantCulture)})";
            return false;
        }

        error = $"{name} needs a whole number of at least 1, not '{text}'";
        return false;
    }
}
