/*
 * Measures how frame time grows with the board by writing enlarged copies of one level to a
 * temporary folder and loading them as level 1. Run has MapOf turn the chosen level into text
 * rows, Tiled repeats those rows into a level file, and Measure loads that file into fresh worlds
 * and times their frames. The folder holds a single file, so it must be rewritten before Measure
 * is called for another size. Frame times of the kept runs are pooled into one median, while load
 * time is their mean.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Hexstomp.App;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Benchmarks;

/// <summary>
/// Cost against board size: the largest shipped level laid side by side 1, 2, 4 and 8 times
/// (its tiles, enemies and loose objects; one player), each board loaded as the game loads a
/// level, then standing frames and frames with a landing's quake rolling out from the player
/// every second (its reach is fixed, so only the board grows) timed: median µs a frame. Cost
/// linear in the board shows as µs per tile that stays flat or falls down the table.
/// </summary>
internal static class ScalingBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Frames = 240;
    private const int Runs = 5;
    private const int WarmUpRuns = 3;
    private static readonly int[] Copies = [1, 2, 4, 8];
    private static readonly Vector2 Screen = new(540f, 960f);

    public static void Run()
    {
        var source = new LevelLibrary(LevelLibrary.ShippedFolder).Levels.MaxBy(l => l.Tiles.Count)!;
        var map = MapOf(source);
        var folder = Directory.CreateTempSubdirectory("hexstomp-scaling").FullName;
        var home = Directory.CreateTempSubdirectory("hexstomp-bench").FullName;
        try
        {
            Console.WriteLine();
            Console.WriteLine($"Scaling: '{source.Name}' ({source.Tiles.Count} tiles) laid side by side; {Frames} frames of 1/60 s a run, {Runs} runs after {WarmUpRuns} warm-up runs (µs a frame)");
            Console.WriteLine($"  {"board",-6} {"tiles",6} {"bodies",7} {"renderers",10} {"load ms",8} {"standing",9} {"µs/tile",8} {"quake",9} {"µs/tile",8}");
            // The tiered JIT settles over the first seconds: play the smallest board that long first.
            File.WriteAllText(Path.Combine(folder, "level-01.json"), Tiled(map, 1, source));
            var warm = System.Diagnostics.Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 3)
            {
                // Quakes are on so that their code is warmed up too. The clock is read only
                // between calls, so this can overrun the three seconds.
                Measure(home, folder, 1, play: true, out _, out _, out _, out _, out _);
            }

            foreach (var copies in Copies)
            {
                File.WriteAllText(Path.Combine(folder, "level-01.json"), Tiled(map, copies, source));
                Measure(home, folder, copies, play: false, out var standing, out var tiles, out var bodies, out var renderers, out var loadMs);
                // No tiles in the last run means no board came up; skipping the row also avoids
                // dividing by zero below.
                if (tiles == 0)
                {
                    Console.WriteLine($"  {copies}×: the board was refused (see the log)");
                    continue;
                }

                // The quake figure comes from a second set of worlds on the same file; the counts
                // and load time in the row are those of the standing pass.
                Measure(home, folder, copies, play: true, out var quake, out _, out _, out _, out _);
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"  {copies + "×",-6} {tiles,6} {bodies,7} {renderers,10} {loadMs,8:F1} {standing,9:F1} {standing / tiles,8:F3} {quake,9:F1} {quake / tiles,8:F3}"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Median frame of the runs; with <paramref name="play"/> a quake starts at the player's tile every second.</summary>
    private static void Measure(string home, string folder, int copies, bool play, out double median, out int tiles, out int bodies, out int renderers, out double loadMs)
    {
        var times = new FrameTimes();
        tiles = bodies = renderers = 0;
        loadMs = 0;
        // Negative runs are the warm-up: -3 to -1 are played but not kept, 0 to 4 are, which
        // leaves 5 × 240 = 1,200 frames for the median.
        for (var run = -WarmUpRuns; run < Runs; run++)
        {
            using var world = AppWorld.Create(AppPaths.ForHome(GameIdentity.AppName, home), static () => DateTimeOffset.UnixEpoch);
            // Replaces the level library before the start, so that level 1 is the board just
            // written and not a shipped one.
            world.Services.Set(new LevelLibrary(folder));
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            AppWorld.TryStart(world, HexGameScene.Name, 1, out _);
            world.Input.SetScreenSize(Screen);
            // The load time includes these frames, up to 600 of them, until the level's controller
            // is alive.
            world.StepUntil(() => LevelManager.instance?.CurrentLevelConroller.IsAlive() == true, 600, FrameSeconds);
            var load = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            // One second of untimed frames lets the start settle before anything is counted or
            // timed.
            world.StepFrames(60, FrameSeconds);
            var board = new List<HexTile>();
            world.FindAll(board);
            tiles = board.Count;
            bodies = world.FindSystem<PhysicsSystem>()?.BodyCount ?? 0;
            renderers = world.FindSystem<RenderRegistry>()?.MeshRenderers.Length ?? 0;
            // Taken once before the loop, so each quake of the run starts from the same tile even
            // if the player is moved.
            var start = HexPlayer.instance?.standingOnTile;
            for (var f = 0; f < Frames; f++)
            {
                // True at frames 0, 60, 120 and 180, so a run has four quakes. The tile may be
                // missing or destroyed, hence the check.
                if (play && f % 60 == 0 && start.IsAlive())
                {
                    start!.PlayerJumpOn(5f);
                }

                // Warm-up frames take the same timed path and only their results are dropped.
                times.Time(() => world.Step(FrameSeconds), keep: run >= 0);
            }

            if (run >= 0)
            {
                loadMs += load / Runs;
            }
        }

        median = times.Median;
    }

    /// <summary>
    /// Writes the level back as map text, one string a row, with two-character cells parted by
    /// spaces.
    /// </summary>
    private static List<string> MapOf(LevelData level)
    {
        // Tiles carry zero-based positions, so a highest row of 6 makes 7 rows. Max throws on a
        // level without tiles.
        var rows = level.Tiles.Max(t => t.Row) + 1;
        var columns = level.Tiles.Max(t => t.Column) + 1;
        var cells = new string[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Cells that no tile fills below stay "..", which keeps the columns of every row
                // aligned.
                cells[r, c] = "..";
            }
        }

        foreach (var t in level.Tiles)
        {
            var occupant = t.Occupant switch
            {
                LevelOccupant.Player => 'P',
                LevelOccupant.MeleeEnemy => 'M',
                LevelOccupant.GunEnemy => 'G',
                LevelOccupant.Minion => 'm',
                LevelOccupant.LooseObjects => 'x',
                _ => '.',
            };
            // Height comes first, then the occupant: a melee enemy on high land is "^M", an empty
            // low tile "o.".
            cells[t.Row, t.Column] = $"{(t.HighLand ? '^' : 'o')}{occupant}";
        }

        var lines = new List<string>();
        for (var r = 0; r < rows; r++)
        {
            var line = new StringBuilder();
            for (var c = 0; c < columns; c++)
            {
                line.Append(c == 0 ? string.Empty : " ").Append(cells[r, c]);
            }

            lines.Add(line.ToString());
        }

        return lines;
    }

    /// <summary>The map <paramref name="copies"/> times: two copies across, then more rows; only the first keeps the player.</summary>
    private static string Tiled(List<string> map, int copies, LevelData level)
    {
        // Levels hold at most 40 rows of 40 cells.
        var across = copies switch
        {
            1 => 1,
            8 => 4,
            _ => 2,
        };
        // Gives 1×1, 2×1, 2×2 and 4×2 copies (across × down) for 1, 2, 4 and 8. Another count must
        // divide evenly by its width, or copies are lost.
        var down = copies / across;
        var rows = new List<string>();
        for (var d = 0; d < down; d++)
        {
            foreach (var line in map)
            {
                var parts = new List<string>();
                for (var a = 0; a < across; a++)
                {
                    // The copy that keeps the player is the leftmost one in the last band of rows:
                    // with 4 copies, the second band's left half.
                    var first = d == down - 1 && a == 0;
                    // Only the occupant character changes, so "oP" becomes "o." and the tile
                    // itself stays in the count.
                    parts.Add(first ? line : line.Replace('P', '.'));
                }

                rows.Add(string.Join(' ', parts));
            }
        }

        var json = new StringBuilder();
        // Invariant formatting keeps a decimal point in the numbers whatever the machine's
        // culture; a decimal comma would break the JSON.
        json.Append(CultureInfo.InvariantCulture, $"{{\"name\": \"{level.Name} ×{copies}\", \"bounce\": {{\"maxHeight\": {level.Bounce.MaxHeight}, \"timeBetweenWave\": {level.Bounce.TimeBetweenWave}, \"timer\": {level.Bounce.Timer}, \"curve\": [");
        json.AppendJoin(", ", level.Bounce.Curve.Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.X}, {p.Y}]")));
        json.Append("]}, \"map\": [");
        json.AppendJoin(", ", rows.Select(r => $"\"{r}\""));
        json.Append("]}");
        return json.ToString();
    }
}
