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
        GameScenes.ConfigureServices(world.MainThread, paths, clock);
        GameScenes.Register(world);
        BotScenes.Register(world);
        AppScenes.Register(world);
        return world;
    }

    /// <summary>Why <paramref name="scene"/> cannot be played: the game with no playable level. Null when it can.</summary>
    public static string? FindLevelProblem(string scene) =>
        scene == HexGameScene.Name && HexGameScene.Levels.Count == 0
            ? $"no playable level in '{HexGameScene.LevelFolder}'; the log says what is wrong with each file"
            : null;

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
            var count = HexGameScene.Levels.Count;
            if (number > count)
            {
                error = $"--level {number}: there are only {count} levels";
                return false;
            }
        }

        HexGameScene.StartLevel = level ?? 1;
        world.LoadSceneNow(scene);
        error = null;
        return true;
    }
}
