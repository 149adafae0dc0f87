using System.Reflection;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Replay;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.App;

/// <summary>
/// Recording or playing back a run. A recording starts the world from a fresh seed and keeps the
/// preferences as they stood, so the replay starts the same: same seed, scene, level and
/// preferences (in a store of its own, so a replay never changes the player's; its level
/// editor saves into a copy of the player's levels, so a replay never overwrites them). At the end the
/// world's state hash is printed; a replay compares it with the recorded one.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly string path;
    private readonly TextWriter output;
    private string? ownFolder;
    private World? replayedWorld;

    private ReplaySession(string path, TextWriter output, ReplayRecorder? recorder, Replay? playback)
    {
        this.path = path;
        this.output = output;
        Recorder = recorder;
        Playback = playback;
    }

    /// <summary>The version a replay must match: the game's informational version (with its source revision when built from a repository).</summary>
    public static string GameVersion { get; } =
        typeof(HexGameScene).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(HexGameScene).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    public ReplayRecorder? Recorder { get; }

    public Replay? Playback { get; }

    /// <summary>A recording of the run about to start at <paramref name="scene"/> and <paramref name="level"/>, with a fresh seed.</summary>
    public static ReplaySession Record(string path, AppPaths paths, string scene, int level, long seed, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var preferences = File.Exists(paths.PreferencesFile) ? File.ReadAllBytes(paths.PreferencesFile) : [];
        var header = new ReplayHeader(GameVersion, seed, scene, level, preferences);
        return new ReplaySession(path, output, new ReplayRecorder(header), null);
    }

    /// <summary>Reads and checks a replay; <paramref name="error"/> says in one line why it cannot be played.</summary>
    public static ReplaySession? TryOpen(string path, TextWriter output, out string? error)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Read(path);
        }
        catch (ReplayFileException e)
        {
            error = e.Message;
            return null;
        }

        if (replay.Header.GameVersion != GameVersion)
        {
            error = $"{path} was recorded by version {replay.Header.GameVersion}; this is version {GameVersion}, and a replay only plays back on the version that recorded it";
            return null;
        }

        error = null;
        return new ReplaySession(path, output, null, replay);
    }

    public ReplayHeader Header => Recorder?.Header ?? Playback!.Header;

    /// <summary>Seeds the world and, for a playback, gives the game the recorded preferences; call before the scene starts.</summary>
    public void Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Random = new SeededRandom(Header.Seed);
        if (Playback is not null)
        {
            ownFolder = Directory.CreateTempSubdirectory("hexstomp-replay-").FullName;
            var file = Path.Combine(ownFolder, "preferences.json");
            if (Header.Preferences.Length > 0)
            {
                File.WriteAllBytes(file, Header.Preferences);
            }

            world.Services.Set(new PreferenceStore(file));
            var library = LevelLibrary.Of(world);
            if (library.UserFolder is { } levels)
            {
                var copy = Path.Combine(ownFolder, "levels");
                CopyLevels(levels, copy);
                world.Services.Set(new LevelLibrary(library.Folder, copy));
            }

            replayedWorld = world;
        }
    }

    /// <summary>Prints the final state's hash; writes the recording, or compares with it. Returns the exit code.</summary>
    public int Finish(World world, int runCode)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hash = WorldStateHash.Compute(world);
        if (Recorder is { } recorder)
        {
            recorder.Save(path, hash);
            output.WriteLine($"world state hash {WorldStateHash.Format(hash)}");
            output.WriteLine($"replay of {recorder.FrameCount} frames written to {path}");
            return runCode;
        }

        var playback = Playback!;
        if (!playback.Finished)
        {
            output.WriteLine($"replay stopped at frame {playback.FramesPlayed} of {playback.FrameCount}; the end state was not compared");
            return runCode;
        }

        output.WriteLine($"world state hash {WorldStateHash.Format(hash)}");
        if (hash == playback.FinalHash)
        {
            output.WriteLine($"replay matches the recording ({playback.FrameCount} frames)");
            return runCode;
        }

        output.WriteLine($"replay differs from the recording: it recorded {WorldStateHash.Format(playback.FinalHash)}");
        return HexstompProgram.ExitFailure;
    }

    /// <summary>The player's level files as they stand, for the replayed run to play, open and save over.</summary>
    private static void CopyLevels(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from))
        {
            return;
        }

        // Not the editor's unsaved level: the recorded run most likely left it there on its way out.
        foreach (var level in Directory.EnumerateFiles(from, "*" + LevelFileName.Extension))
        {
            try
            {
                File.Copy(level, Path.Combine(to, Path.GetFileName(level)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One the game could not read either: the replay goes on without it, as the game would.
                Log.Warning($"A level was left out of the replay: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        if (ownFolder is not null)
        {
            // Whatever the replay changed stays with it: the program's save on the way out saves nothing.
            replayedWorld?.Services.Remove<PreferenceStore>();
            // Nor does the replayed editor leave its unsaved level behind.
            replayedWorld?.Services.Remove<LevelEditor>();
            try
            {
                Directory.Delete(ownFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }

            ownFolder = null;
        }
    }
}
