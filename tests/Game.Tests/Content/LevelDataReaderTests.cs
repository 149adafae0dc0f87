/*
 * Feeds LevelDataReader small JSON levels built by the Level helper, and folders of files, and
 * checks the tiles, the error texts and the limits. TryRead handles one text and returns either a
 * level or an error that starts with the file's name; Validate applies rules to a level already in
 * memory and lists the problems; ReadFolder reads a folder and passes each rejected file's reason
 * to a callback. The last tests run ReadFolder on the levels shipped beside the test program.
 */
namespace Hexstomp.Game.Tests.Content;

public class LevelDataReaderTests
{
    /// <summary>
    /// A valid bounce entry with its key but no outer braces, so it can be set into any object. It
    /// must stay a constant, because the InlineData attributes below join it into their arguments.
    /// </summary>
    private const string Bounce = "\"bounce\": {\"maxHeight\": 0.5, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[0,0],[0.5,1],[1,0]]}";

    /// <summary>
    /// The map argument is the inside of the JSON array: each row brings its own quotes, and commas
    /// part the rows. Doubled braces stand for single ones in the interpolated string.
    /// </summary>
    private static string Level(string map, string bounce = Bounce) => $"{{\"name\": \"t\", {bounce}, \"map\": [{map}]}}";

    [Fact]
    public void A_map_becomes_hex_tiles_centred_on_the_origin()
    {
        Assert.True(LevelDataReader.TryRead("t.json", Level("\"o. oM ^x\", \"oP .. om\""), out var level, out var error), error);
        // Six cells, of which the one written \"..\" is water, leave five tiles. In a cell the
        // first character is the ground and the second what stands on it, as P for the player's
        // start and M for a melee enemy.
        Assert.Equal(5, level!.Tiles.Count);
        var start = level.PlayerStart;
        // Row and Column count from 0, while the error messages count rows and cells from 1.
        Assert.Equal((1, 0), (start.Row, start.Column));
        var enemy = level.Tiles.Single(t => t.Occupant == LevelOccupant.MeleeEnemy);
        // Neighbours in a row stand √3 = 1.73 apart.
        Assert.Equal(MathF.Sqrt(3f), Hexstomp.Engine.Mathematics.VectorUtil.HorizontalDistance(level.Tiles.Single(t => t is { Row: 0, Column: 2 }).Position, enemy.Position), 4);
        Assert.Equal(LevelData.HighLandHeight, level.Tiles.Single(t => t.HighLand).Position.Y);

        // Odd rows sit half a tile to the right and 1.5 nearer.
        var below = level.Tiles.Single(t => t is { Row: 1, Column: 0 }).Position - level.Tiles.Single(t => t is { Row: 0, Column: 0 }).Position;
        Assert.Equal(MathF.Sqrt(3f) / 2f, below.X, 4);
        Assert.Equal(-1.5f, below.Z, 4);
        // Centred means the outermost tiles lie equally far from zero. Here the columns span 0 to
        // 2.5 × √3 = 4.33 before centring, so they end up from -2.17 to 2.17.
        Assert.Equal(0f, level.Tiles.Min(t => t.Position.X) + level.Tiles.Max(t => t.Position.X), 4);
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "one JSON object")]
    [InlineData("{\"map\": [\"oP oM\"]}", "\"bounce\" must be an object")]
    [InlineData("{\"bounce\": {\"maxHeight\": -1, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[0,0],[1,0]]}, \"map\": [\"oP oM\"]}", "bounce.maxHeight")]
    [InlineData("{\"bounce\": {\"maxHeight\": 1, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[0,0],[0,1]]}, \"map\": [\"oP oM\"]}", "curve key 2")]
    [InlineData("{" + Bounce + "}", "\"map\" must be")]
    [InlineData("{" + Bounce + ", \"map\": [\"oP oM oZ\"]}", "row 1, cell 3 \"oZ\"")]
    [InlineData("{" + Bounce + ", \"map\": [\"oP oM\", \"oo\"]}", "row 2, cell 1 \"oo\"")]
    [InlineData("{" + Bounce + ", \"map\": [\"oP .M\"]}", "row 1, cell 2 \".M\" puts something where there is no tile")]
    [InlineData("{" + Bounce + ", \"map\": [\"o. oM\"]}", "exactly one player start (P), it holds 0")]
    [InlineData("{" + Bounce + ", \"map\": [\"oP oP oM\"]}", "it holds 2")]
    [InlineData("{" + Bounce + ", \"map\": [\"oP om\"]}", "holds no enemy")]
    [InlineData("{" + Bounce + ", \"map\": [\"oP oM\", 3]}", "map row 2 is not a string")]
    [InlineData("{\"bounce\": {\"maxHeight\": 1, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[0,0],[0.5,3e38],[1,0]]}, \"map\": [\"oP oM\"]}", "curve key 2 must have a time from 0 to 1 and a value from -5 to 5")]
    [InlineData("{\"bounce\": {\"maxHeight\": 1, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[0,0],[3e38,1]]}, \"map\": [\"oP oM\"]}", "curve key 2 must have a time from 0 to 1")]
    [InlineData("{\"bounce\": {\"maxHeight\": 1, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[0,0],[0.5,5.01],[1,0]]}, \"map\": [\"oP oM\"]}", "curve key 2")]
    [InlineData("{\"bounce\": {\"maxHeight\": 1, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[-0.1,0],[1,0]]}, \"map\": [\"oP oM\"]}", "curve key 1")]
    [InlineData("{\"bounce\": {\"maxHeight\": 1, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[0,0],[1,1e39]]}, \"map\": [\"oP oM\"]}", "curve key 2 must be [time, value], two numbers")]
    [InlineData("{\"bounce\": {\"maxHeight\": 1, \"timeBetweenWave\": 0.1, \"timer\": 1e39, \"curve\": [[0,0],[1,0]]}, \"map\": [\"oP oM\"]}", "bounce.timer must be a number")]
    [InlineData("{" + Bounce + ", \"map\": [\"oP oM\"], \"map\": [\"oP oG\"]}", "map")]
    [InlineData("{" + Bounce + ", \"map\": [\"oP \\u001b[2Jx\"]}", "cell 2 \"\\u001B[2Jx\"")]
    // Across a wide gap (12 cells of water, 20.8 apart) no jump reaches the fighter.
    [InlineData("{" + Bounce + ", \"map\": [\"oP .. .. .. .. .. .. .. .. .. .. .. oM\"]}", "row 1, cell 13: the enemy cannot be reached")]
    public void A_bad_file_names_itself_and_the_entry_at_fault(string json, string expected)
    {
        Assert.False(LevelDataReader.TryRead("bad.json", json, out var level, out var error));
        Assert.Null(level);
        // The name given to TryRead comes first, so a report can be traced to its file.
        Assert.StartsWith("bad.json: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_duplicate_key_is_reported()
    {
        Assert.False(LevelDataReader.TryRead("dup.json", Level("\"oP oM\"").Replace("\"name\": \"t\"", "\"name\": \"t\", \"name\": \"u\"", StringComparison.Ordinal), out _, out var error));
        Assert.Contains("name", error, StringComparison.Ordinal);
        // The first letter is left out so that a capital or a small d both match.
        Assert.Contains("uplicate", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_jump_across_water_within_reach_counts_and_one_just_past_it_does_not()
    {
        // Five gaps: the fighter stands 6 × √3 = 10.39 from the start, past a jump's 10; with
        // four gaps it stands 5 × √3 = 8.66 away, within reach.
        Assert.False(LevelDataReader.TryRead("far.json", Level("\"oP .. .. .. .. .. oM\""), out _, out var far));
        Assert.Contains("cannot be reached", far, StringComparison.Ordinal);
        Assert.True(LevelDataReader.TryRead("near.json", Level("\"oP .. .. .. .. oM\""), out _, out var near), near);
        // A second island reached by hopping: start, then a tile 8.66 on, then the fighter 8.66 further.
        Assert.True(LevelDataReader.TryRead("hops.json", Level("\"oP .. .. .. .. o. .. .. .. .. oM\""), out _, out var hops), hops);
    }

    /// <summary>
    /// Each side is taken past 40 on its own, so a check on the cell count alone would fail: 41 by
    /// 2 is only 82 cells.
    /// </summary>
    public static TheoryData<int, int, bool> BoardSizes => new()
    {
        { 40, 40, true },
        { 41, 2, false },
        { 2, 41, false },
        { 1000, 1000, false },
    };

    [Theory]
    [MemberData(nameof(BoardSizes))]
    public void A_board_is_at_most_40_by_40(int rows, int columns, bool accepted)
    {
        var row = string.Join(' ', Enumerable.Repeat("o.", columns));
        var map = Enumerable.Repeat($"\"{row}\"", rows).ToArray();
        // A level needs a start and an enemy. The first five characters of the row, \"o. o.\", are
        // replaced by five others, so the row keeps its number of cells; with two columns nothing
        // is left after them.
        map[0] = "\"oP oM" + row[5..] + "\"";
        Assert.Equal(accepted, LevelDataReader.TryRead("big.json", Level(string.Join(',', map)), out _, out var error));
        if (!accepted)
        {
            // Only the size is wrong with these boards, and the message must say so.
            Assert.Contains("at most 40 rows of at most 40 cells", error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Validate_checks_a_level_built_elsewhere_and_lists_every_problem()
    {
        Assert.True(LevelDataReader.TryRead("ok.json", Level("\"oP oM\""), out var good, out var error), error);
        Assert.Empty(LevelDataReader.Validate(good!));

        // Copies the good level with three faults: a timer of 0, a second curve key at time 2
        // where 1 is the limit, and no player start. Validate must go on after the first fault to
        // list them all. The line break in Source must appear escaped, so each problem stays on
        // one line.
        var bad = good! with
        {
            Source = "editor\n",
            Bounce = good.Bounce with { Timer = 0f, Curve = [new(0f, 0f), new(2f, 0f)] },
            Tiles = [.. good.Tiles.Where(t => t.Occupant != LevelOccupant.Player)],
        };
        var problems = LevelDataReader.Validate(bad);

        Assert.Equal(3, problems.Count);
        Assert.All(problems, p => Assert.StartsWith("editor\\u000A: ", p, StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("bounce.timer", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("curve key 2", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("exactly one player start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_with_a_bad_file_loads_the_others_and_reports_it()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        File.WriteAllText(Path.Combine(folder, "a.json"), Level("\"oP oM\""));
        File.WriteAllText(Path.Combine(folder, "b.json"), "{ broken");
        File.WriteAllText(Path.Combine(folder, "c.json"), Level("\"oP oG\""));
        var reports = new List<string>();
        // A broken file goes to the callback instead of throwing, and reading goes on with the
        // next one.
        var levels = LevelDataReader.ReadFolder(folder, reports.Add);
        Assert.Equal(["a.json", "c.json"], levels.Select(l => l.Source));
        Assert.Single(reports);
        Assert.StartsWith("b.json: not valid JSON", reports[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Unreadable_special_and_oversized_files_are_left_out_with_a_reason()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        File.WriteAllText(Path.Combine(folder, "a.json"), Level("\"oP oM\""));
        // A directory with a level's name is passed over without a report, so b.json appears in
        // neither list below.
        Directory.CreateDirectory(Path.Combine(folder, "b.json"));
        // Opens like a file but never ends, so reading it to the end would not return.
        File.CreateSymbolicLink(Path.Combine(folder, "c.json"), "/dev/zero");
        using var fifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "d.json"));
        // The pipe must exist before the folder is read. This set-up needs a system with mkfifo
        // and /dev/zero.
        fifo.WaitForExit();
        File.WriteAllBytes(Path.Combine(folder, "e.json"), new byte[2 * 1024 * 1024]);
        File.WriteAllText(Path.Combine(folder, "f.json"), Level("\"oP oG\""));
        // A valid level followed by the byte 0xFF, which cannot occur in UTF-8, so the file must
        // be refused although its JSON part is sound.
        File.WriteAllBytes(Path.Combine(folder, "g.json"), [.. System.Text.Encoding.UTF8.GetBytes(Level("\"oP oG\"")), 0xFF]);
        var reports = new List<string>();

        // A FIFO opened for reading would block until a writer came; the time-out guards the run.
        var levels = await Task.Run(() => LevelDataReader.ReadFolder(folder, reports.Add)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(["a.json", "f.json"], levels.Select(l => l.Source));
        // Six characters are the length of names such as c.json; the indexes below rely on this
        // order, with 0 for the link and 2 for the oversized file.
        Assert.Equal(["c.json", "d.json", "e.json", "g.json"], reports.Select(r => r[..6]));
        Assert.Contains("not a regular file", reports[0], StringComparison.Ordinal);
        Assert.Contains("larger than 1 MiB", reports[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_levels_all_read_and_rise_in_size_of_threat()
    {
        var reports = new List<string>();
        var levels = LevelDataReader.ReadFolder(Path.Combine(AppContext.BaseDirectory, "levels"), reports.Add);
        Assert.Empty(reports);
        Assert.True(levels.Count >= 8, $"{levels.Count} levels shipped");
        Assert.True(levels[0].Tiles.Count >= 60);
        // Both kinds of enemy count as threat. Only the last level is compared with the first, so
        // the levels between may rise and fall.
        int Enemies(LevelData l) => l.Count(LevelOccupant.MeleeEnemy) + l.Count(LevelOccupant.GunEnemy);
        Assert.True(Enemies(levels[^1]) > Enemies(levels[0]));
    }

    [Fact]
    public void Every_shipped_level_starts_with_its_enemies_beyond_the_notice_range()
    {
        // Enemies notice the player within 10 (the shooting and chasing range): a player must be
        // able to look around before the first fight, on every level shipped.
        var levels = LevelDataReader.ReadFolder(Path.Combine(AppContext.BaseDirectory, "levels"), _ => { });
        // Without this an empty or missing set of levels would pass, as the loop would have
        // nothing to check.
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            var start = level.PlayerStart.Position;
            foreach (var enemy in level.Tiles.Where(t => t.Occupant is LevelOccupant.MeleeEnemy or LevelOccupant.GunEnemy))
            {
                // Height is left out, so an enemy on high ground gains no distance from it.
                // Exactly 10 fails, as the comparison is strict.
                var distance = Hexstomp.Engine.Mathematics.VectorUtil.HorizontalDistance(start, enemy.Position);
                Assert.True(distance > 10f, $"{level.Source}: the enemy at row {enemy.Row + 1}, cell {enemy.Column + 1} stands {distance:F2} from the start");
            }
        }
    }
}
