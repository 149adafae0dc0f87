using System.Diagnostics.CodeAnalysis;
using Hexstomp.Bots;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.App;

/// <summary>
/// Builds the world the program runs, the same way for the window, a headless run, the drawing
/// baseline and the benchmarks: the game's services and every scene, then the chosen scene at
/// the chosen level.
/// </summary>
public static class AppWorld
{
    /// <summary>A world with the game's services pointed at <paramref name="paths"/> and every scene registered.</summary>
    public static World Create(AppPaths paths, Func<DateTimeOffset> clock)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(clock);

        // The sounds are made on workers while the rest starts up; the first play of one waits for it.
        SoundLibrary.Prepare();
        var world = new World();
        GameScenes.ConfigureServices(world, paths, clock);
        RegisterScenes(world);
        return world;
    }

    /// <summary>Registers every scene the program runs (the game's, the scripted ones, the demos); builds nothing.</summary>
    public static void RegisterScenes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameScenes.Register(world);
        BotScenes.Register(world);
        AppScenes.Register(world);
    }

    /// <summary>Why <paramref name="scene"/> cannot be played in <paramref name="world"/>: the game with no playable level. Null when it can.</summary>
    public static string? FindLevelProblem(World world, string scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = LevelLibrary.Of(world);
        return scene == HexGameScene.Name && library.Levels.Count == 0
            ? $"no playable level in '{library.Folder}'; the log says what is wrong with each file"
            : null;
    }

    /// <summary>
    /// Loads <paramref name="scene"/>, the game starting at <paramref name="level"/> (1 = the
    /// first; null for the first). A level past the last is refused. On failure
    /// <paramref name="error"/> says in one line what was wrong and nothing is loaded.
    /// </summary>
    public static bool TryStart(World world, string scene, int? level, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        if (!world.HasScene(scene))
        {
            error = $"unknown scene '{scene}' (scenes: {string.Join(", ", world.SceneNames.Order(StringComparer.Ordinal))})";
            return false;
        }

        if (level is { } number)
        {
            var count = LevelLibrary.Of(world).Levels.Count;
            if (number > count)
            {
                error = $"--level {number}: there are only {count} levels";
                return false;
            }
        }

        // Only the hex game takes a level; the other scenes are built as they are.
        world.LoadSceneNow(scene, scene == HexGameScene.Name ? new HexGameArgs(level ?? 1) : null);
        error = null;
        return true;
    }
}
