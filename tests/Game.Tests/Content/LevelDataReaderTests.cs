namespace Hexstomp.Game.Tests.Content;

public class LevelDataReaderTests
{
    private const string Bounce = "\"bounce\": {\"maxHeight\": 0.5, \"timeBetweenWave\": 0.1, \"timer\": 0.4, \"curve\": [[0,0],[0.5,1],[1,0]]}";

    private static string Level(string map, string bounce = Bounce) => $"{{\"name\": \"t\", {bounce}, \"map\": [{map}]}}";

    [Fact]
    public void A_map_becomes_hex_tiles_centred_on_the_origin()
    {
        Assert.True(LevelDataReader.TryRead("t.json", Level("\"o. oM ^x\", \"oP .. om\""), out var level, out var error), error);
        Assert.Equal(5, level!.Tiles.Count);
        var start = level.PlayerStart;
        Assert.Equal((1, 0), (start.Row, start.Column));
        var enemy = level.Tiles.Single(t => t.Occupant == LevelOccupant.MeleeEnemy);
        Assert.Equal(MathF.Sqrt(3f), Hexstomp.Engine.Mathematics.VectorUtil.HorizontalDistance(level.Tiles.Single(t => t is { Row: 0, Column: 2 }).Position, enemy.Position), 4);
        Assert.Equal(LevelData.HighLandHeight, level.Tiles.Single(t => t.HighLand).Position.Y);

        // Odd rows sit half a tile to the right and 1.5 nearer.
        var below = level.Tiles.Single(t => t is { Row: 1, Column: 0 }).Position - level.Tiles.Single(t => t is { Row: 0, Column: 0 }).Position;
        Assert.Equal(MathF.Sqrt(3f) / 2f, below.X, 4);
        Assert.Equal(-1.5f, below.Z, 4);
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
    public void A_bad_file_names_itself_and_the_entry_at_fault(string json, string expected)
    {
        Assert.False(LevelDataReader.TryRead("bad.json", json, out var level, out var error));
        Assert.Null(level);
        Assert.StartsWith("bad.json: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_with_a_bad_file_loads_the_others_and_reports_it()
    {
        var folder = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), Level("\"oP oM\""));
            File.WriteAllText(Path.Combine(folder, "b.json"), "{ broken");
            File.WriteAllText(Path.Combine(folder, "c.json"), Level("\"oP oG\""));
            var reports = new List<string>();
            var levels = LevelDataReader.ReadFolder(folder, reports.Add);
            Assert.Equal(["a.json", "c.json"], levels.Select(l => l.Source));
            Assert.Single(reports);
            Assert.StartsWith("b.json: not valid JSON", reports[0], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_shipped_levels_all_read_and_rise_in_size_of_threat()
    {
        var reports = new List<string>();
        var levels = LevelDataReader.ReadFolder(Path.Combine(AppContext.BaseDirectory, "levels"), reports.Add);
        Assert.Empty(reports);
        Assert.True(levels.Count >= 8, $"{levels.Count} levels shipped");
        Assert.True(levels[0].Tiles.Count >= 60);
        int Enemies(LevelData l) => l.Count(LevelOccupant.MeleeEnemy) + l.Count(LevelOccupant.GunEnemy);
        Assert.True(Enemies(levels[^1]) > Enemies(levels[0]));
    }
}
