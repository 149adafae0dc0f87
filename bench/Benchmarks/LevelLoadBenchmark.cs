using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hexstomp.App;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Benchmarks;

/// <summary>
/// Loading a level in one process: the game's scene with level 1, then level 8, the first time
/// (cold: the code is compiled as it runs, tile shapes and meshes are made) and then again and
/// again (warm): from the scene load until the level stands in play, in ms. Run it first in a
/// process for the cold figure to mean anything.
/// </summary>
internal static class LevelLoadBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmRuns = 10;

    public static void Run()
    {
        var home = Directory.CreateTempSubdirectory("hexstomp-bench").FullName;
        try
        {
            Console.WriteLine();
            Console.WriteLine($"Level load: scene load until the level is in play (ms); cold is the first in this process, warm the median of {WarmRuns} more");
            foreach (var level in new[] { 1, new LevelLibrary(LevelLibrary.ShippedFolder).Levels.Count })
            {
                var cold = Load(home, level);
                var warm = new double[WarmRuns];
                for (var i = 0; i < WarmRuns; i++)
                {
                    warm[i] = Load(home, level);
                }

                Array.Sort(warm);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {level}: cold {cold,7:F1}   warm {warm[WarmRuns / 2],7:F1}"));
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static double Load(string home, int level)
    {
        using var world = AppWorld.Create(AppPaths.ForHome(GameIdentity.AppName, home), static () => DateTimeOffset.UnixEpoch);
        world.Input.SetScreenSize(new Vector2(540f, 960f));
        var started = Stopwatch.GetTimestamp();
        AppWorld.TryStart(world, HexGameScene.Name, level, out _);
        world.StepUntil(() => LevelManager.instance?.CurrentLevelConroller.IsAlive() == true, 600, FrameSeconds);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}
