using System.Diagnostics;
using Hexstomp.Bots;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Benchmarks;

/// <summary>
/// Plays many levels of the hex game headless with the scripted player (stick input only, random
/// pauses), pressing the result screen's buttons with the pointer, and reports exceptions and
/// whether the scene's node and body counts come back to the same figures at every start of
/// the same level.
/// </summary>
internal static class SoakRun
{
    private const float Frame = 1f / 60f;

    /// <summary>Longer than any shot or effect lives.</summary>
    private const int TransientSeconds = 6;

    public static void Run()
    {
        Run(200);
        WinRates(WinRateTries());
    }

    /// <summary>Tries of every level by each scripted player for the win rates: HEXSTOMP_WIN_RATE_TRIES, 30 when not set.</summary>
    public static int WinRateTries() =>
        int.TryParse(Environment.GetEnvironmentVariable("HEXSTOMP_WIN_RATE_TRIES"), out var n) && n > 0 ? n : 30;

    /// <summary>
    /// Plays every level <paramref name="tries"/> times with each scripted player, the exact one
    /// and the person-like one, and prints each level's share of wins for both.
    /// </summary>
    public static void WinRates(int tries)
    {
        var home = Directory.CreateTempSubdirectory("hexstomp-winrates").FullName;
        try
        {
            using var world = StartGame(home, out var levels);
            var count = levels.levels.Count;
            var players = new (string Name, ScriptedPlayer Player)[]
            {
                ("exact", new ScriptedPlayer(world, Frame, new SeededRandom(11), pauseChance: 0.05f)),
                ("person-like", new ScriptedPlayer(world, Frame, new SeededRandom(12), pauseChance: 0.05f, style: ScriptedPlayerStyle.Personlike, judgement: new SeededRandom(13))),
            };
            var wins = new int[players.Length, count];
            var seconds = new double[players.Length, count];
            var clock = Stopwatch.StartNew();
            for (var p = 0; p < players.Length; p++)
            {
                for (var level = 1; level <= count; level++)
                {
                    for (var t = 0; t < tries; t++)
                    {
                        Restart(world, levels, level);
                        var outcome = players[p].Player.Play(60 * 180);
                        wins[p, level - 1] += outcome == PlaythroughOutcome.Won ? 1 : 0;
                        seconds[p, level - 1] += players[p].Player.FramesUsed * Frame;
                        if (outcome != PlaythroughOutcome.TimedOut)
                        {
                            world.StepUntil(() => UIMainScreen.instance!.statusTxt!.Node.ActiveSelf, 60 * 10, Frame);
                        }
                    }
                }
            }

            clock.Stop();
            Console.WriteLine();
            Console.WriteLine($"Win rates: each level played {tries} times by each scripted player ({clock.Elapsed.TotalSeconds:F1} s)");
            Console.WriteLine("  level  name                    exact   person-like   (mean seconds of play: exact / person-like)");
            for (var level = 1; level <= count; level++)
            {
                var name = LevelLibrary.Of(world).Levels.Count >= level ? LevelLibrary.Of(world).Levels[level - 1].Name : "?";
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"  {level,5}  {name,-22} {100.0 * wins[0, level - 1] / tries,5:F0} %  {100.0 * wins[1, level - 1] / tries,8:F0} %      ({seconds[0, level - 1] / tries,5:F1} / {seconds[1, level - 1] / tries,5:F1})"));
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>The headless game, its preferences in <paramref name="home"/>, once its first level has started.</summary>
    private static World StartGame(string home, out LevelManager levels)
    {
        var world = HeadlessGame.Create(Path.Combine(home, "preferences.json"));
        var manager = LevelManager.instance!;
        world.StepUntil(() => manager.CurrentLevelConroller.IsAlive(), 10, Frame);
        levels = manager;
        return world;
    }

    /// <summary>Takes the result screen away as its Retry button does and starts <paramref name="level"/> afresh.</summary>
    private static void Restart(World world, LevelManager levels, int level)
    {
        // Shots and effects of the try before live a few seconds on their own timers.
        world.StepFrames(TransientSeconds * 60, Frame);
        var before = levels.CurrentLevelConroller;
        levels.currentLevel = level;
        var screen = UIMainScreen.instance!;
        if (screen.statusTxt!.Node.ActiveSelf)
        {
            Click(world, screen.winContainer!.ActiveSelf ? screen.retryButton! : screen.retryButton_lose!);
        }
        else
        {
            levels.LoadCurrentLevel();
        }

        world.StepUntil(() => levels.CurrentLevelConroller.IsAlive() && !ReferenceEquals(levels.CurrentLevelConroller, before), 60 * 5, Frame);
    }

    public static void Run(int levelsToPlay)
    {
        var home = Directory.CreateTempSubdirectory("hexstomp-soak").FullName;
        var errors = new CountingSink();
        Log.AddSink(errors);
        try
        {
            using var world = StartGame(home, out var levels);

            var physics = world.GetSystem<PhysicsSystem>();
            var player = new ScriptedPlayer(world, Frame, new SeededRandom(2026), pauseChance: 0.05f);
            var baseline = new Dictionary<int, (int Nodes, int Bodies)>();
            int won = 0, lost = 0, timedOut = 0, countMismatches = 0;
            long frames = 0;
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < levelsToPlay; i++)
            {
                // Shots and effects of the level before live a few seconds on their own timers;
                // the player stands still meanwhile and the enemies are out of their notice range.
                world.StepFrames(TransientSeconds * 60, Frame);
                var number = levels.currentLevel;
                var counts = (CountNodes(world), physics.BodyCount);
                if (!baseline.TryAdd(number, counts) && baseline[number] != counts)
                {
                    countMismatches++;
                    Console.WriteLine($"  level {number}: {counts.Item1} nodes and {counts.Item2} bodies at start, first time {baseline[number].Nodes} and {baseline[number].Bodies}");
                }

                var outcome = player.Play(60 * 180);
                frames += player.FramesUsed;
                switch (outcome)
                {
                    case PlaythroughOutcome.Won:
                        won++;
                        break;
                    case PlaythroughOutcome.Lost:
                        lost++;
                        break;
                    default:
                        timedOut++;
                        break;
                }

                var screen = UIMainScreen.instance!;
                var before = levels.CurrentLevelConroller;
                if (outcome == PlaythroughOutcome.TimedOut)
                {
                    levels.LoadCurrentLevel();
                }
                else
                {
                    world.StepUntil(() => screen.statusTxt!.Node.ActiveSelf, 60 * 10, Frame);
                    var button = outcome == PlaythroughOutcome.Won ? screen.nextButton! : screen.retryButton_lose!;
                    Click(world, button);
                }

                world.StepUntil(() => levels.CurrentLevelConroller.IsAlive() && !ReferenceEquals(levels.CurrentLevelConroller, before), 60 * 5, Frame);
            }

            clock.Stop();
            Console.WriteLine();
            Console.WriteLine($"Soak: {levelsToPlay} levels played headless by the scripted player with random pauses");
            Console.WriteLine($"  won {won}, lost {lost}, timed out {timedOut}; {frames} frames of play in {clock.Elapsed.TotalSeconds:F1} s");
            Console.WriteLine($"  exceptions and errors logged: {errors.Errors}");
            Console.WriteLine($"  level starts whose node or body count differed from that level's first start: {countMismatches}");
            foreach (var (level, c) in baseline.OrderBy(p => p.Key))
            {
                Console.WriteLine($"    level {level}: {c.Nodes} nodes, {c.Bodies} bodies at start");
            }
        }
        finally
        {
            Log.RemoveSink(errors);
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Presses and releases the pointer over a button, as a person would.</summary>
    private static void Click(World world, Button button)
    {
        var centre = button.Node.GetComponent<RectTransform>()!.WorldRect.Center;
        world.Input.SetPointer(centre, true);
        world.Step(Frame);
        world.Input.SetPointer(centre, false);
        world.Step(Frame);
    }

    private static int CountNodes(World world)
    {
        var n = 0;
        foreach (var root in world.Roots)
        {
            n += Count(root);
        }

        return n;
    }

    private static int Count(Node node)
    {
        var n = 1;
        foreach (var child in node.Children)
        {
            n += Count(child);
        }

        return n;
    }

    private sealed class CountingSink : ILogSink
    {
        public int Errors { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                Errors++;
                if (Errors <= 5)
                {
                    Console.WriteLine($"  error: {message.Split('\n')[0]}");
                }
            }
        }
    }
}
