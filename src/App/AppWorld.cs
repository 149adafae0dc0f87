using System.Diagnostics.CodeAnalysis;
using Hexstomp.Engine.Diagnostics;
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
        var world = new World();
        GameScenes.ConfigureServices(world.MainThread, paths, clock);
        GameScenes.Register(world);
        AppScenes.Register(world);
        return world;
    }

    /// <summary>
    /// Loads <paramref name="scene"/> and, when it has levels, makes <paramref name="level"/>
    /// (1 = the first) the one it starts with. A scene without levels ignores the level. On
    /// failure <paramref name="error"/> says in one line what was wrong.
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

        world.LoadSceneNow(scene);
        error = null;
        if (level is not { } number)
        {
            return true;
        }

        // The manager loads its current level at its first start, which comes with the first frame.
        var manager = world.FindFirst<LevelManager>();
        if (manager is null)
        {
            Log.Warning($"The scene '{scene}' has no levels; --level {number} is ignored.");
            return true;
        }

        if (number < 1 || number > manager.levels.Count)
        {
            error = $"the scene '{scene}' has levels 1 to {manager.levels.Count}, not {number}";
            return false;
        }

        manager.currentLevel = number;
        return true;
    }
}
