using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

/// <summary>
/// A level as the editor holds it: a grid of cells (terrain and occupant), the name, the tile
/// registry's bounce settings with their curve keys, and the scripted player's proof. Written
/// in the level file format; read back through the game's own level reader.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>The bounce of a new board: the shipped levels' settings.</summary>
    public static readonly IReadOnlyList<Vector2> DefaultCurve = [new(0f, 0f), new(0.3f, 1f), new(0.65f, -0.25f), new(1f, 0f)];

    private EditorTerrain[,] terrain;
    private LevelOccupant[,] occupants;
    private List<Vector2> curve = [.. DefaultCurve];

    private LevelDocument(string name, int rows, int columns)
    {
        Name = name;
        terrain = new EditorTerrain[rows, columns];
        occupants = new LevelOccupant[rows, columns];
    }

    public string Name { get; set; }

    public int Rows => terrain.GetLength(0);

    public int Columns => terrain.GetLength(1);

    public float MaxHeight { get; set; } = 0.55f;

    public float TimeBetweenWave { get; set; } = 0.11f;

    public float Timer { get; set; } = 0.5f;

    /// <summary>The bounce curve's keys, (time, value), in rising time.</summary>
    public List<Vector2> Curve => curve;

    /// <summary>The scripted player's result on exactly this content; null when not proven.</summary>
    public LevelProof? Proof { get; set; }

    /// <summary>A board of <paramref name="rows"/> by <paramref name="columns"/> plain tiles with nothing on them.</summary>
    public static LevelDocument NewBoard(string name, int rows, int columns)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rows, LevelDataReader.MaxBoardSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(columns, LevelDataReader.MaxBoardSide);
        var doc = new LevelDocument(name, rows, columns);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                doc.terrain[r, c] = EditorTerrain.Land;
            }
        }

        return doc;
    }

    /// <summary>The editor's copy of a level the game's reader accepted.</summary>
    public static LevelDocument FromLevel(LevelData level, LevelProof? proof = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var rows = level.Tiles.Count == 0 ? 1 : level.Tiles.Max(t => t.Row) + 1;
        var columns = level.Tiles.Count == 0 ? 1 : level.Tiles.Max(t => t.Column) + 1;
        var doc = new LevelDocument(level.Name, rows, columns)
        {
            MaxHeight = level.Bounce.MaxHeight,
            TimeBetweenWave = level.Bounce.TimeBetweenWave,
            Timer = level.Bounce.Timer,
            Proof = proof,
        };
        doc.Curve.Clear();
        doc.Curve.AddRange(level.Bounce.Curve);
        foreach (var tile in level.Tiles)
        {
            doc.terrain[tile.Row, tile.Column] = tile.HighLand ? EditorTerrain.HighLand : EditorTerrain.Land;
            doc.occupants[tile.Row, tile.Column] = tile.Occupant;
        }

        return doc;
    }

    /// <summary>Reads a level's text through the game's reader (the same checks as play) and its proof.</summary>
    public static bool TryParse(string source, string json, out LevelDocument? doc, out string error) =>
        TryParse(source, json, playable: true, out doc, out error);

    /// <summary>Reads a level still being made: its layout must be sound, though it need not be playable yet.</summary>
    public static bool TryParseDraft(string source, string json, out LevelDocument? doc, out string error) =>
        TryParse(source, json, playable: false, out doc, out error);

    private static bool TryParse(string source, string json, bool playable, out LevelDocument? doc, out string error)
    {
        doc = null;
        if (!(playable ? LevelDataReader.TryRead(source, json, out var level, out error) : LevelDataReader.TryReadLayout(source, json, out level, out error)))
        {
            return false;
        }

        doc = FromLevel(level!, ReadProof(json));
        return true;
    }

    public bool Contains(int row, int column) => row >= 0 && column >= 0 && row < Rows && column < Columns;

    public EditorTerrain TerrainAt(int row, int column) => terrain[row, column];

    public LevelOccupant OccupantAt(int row, int column) => occupants[row, column];

    public void SetTerrain(int row, int column, EditorTerrain value)
    {
        terrain[row, column] = value;
        if (value == EditorTerrain.Gap)
        {
            occupants[row, column] = LevelOccupant.None;
        }
    }

    public void SetOccupant(int row, int column, LevelOccupant value) => occupants[row, column] = value;

    /// <summary>Where the player starts; null when no cell holds the start.</summary>
    public (int Row, int Column)? PlayerStart()
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (occupants[r, c] == LevelOccupant.Player)
                {
                    return (r, c);
                }
            }
        }

        return null;
    }

    /// <summary>Grows or shrinks the grid, keeping the cells that still fit (new cells are plain tiles).</summary>
    public void Resize(int rows, int columns)
    {
        rows = Math.Clamp(rows, 1, LevelDataReader.MaxBoardSide);
        columns = Math.Clamp(columns, 1, LevelDataReader.MaxBoardSide);
        var t = new EditorTerrain[rows, columns];
        var o = new LevelOccupant[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var kept = r < Rows && c < Columns;
                t[r, c] = kept ? terrain[r, c] : EditorTerrain.Land;
                o[r, c] = kept ? occupants[r, c] : LevelOccupant.None;
            }
        }

        terrain = t;
        occupants = o;
    }

    /// <summary>The world position of a cell's centre in the editor's view (the board is not centred).</summary>
    public Vector3 CellPosition(int row, int column) =>
        LevelDataReader.CellPosition(row, column, Rows, terrain[row, column] == EditorTerrain.HighLand);

    /// <summary>A copy that shares nothing with this one.</summary>
    public LevelDocument Clone()
    {
        var copy = (LevelDocument)MemberwiseClone();
        copy.terrain = (EditorTerrain[,])terrain.Clone();
        copy.occupants = (LevelOccupant[,])occupants.Clone();
        copy.curve = [.. curve];
        return copy;
    }

    /// <summary>The level file's text: the same content always gives the same bytes.</summary>
    public string ToJson(bool withProof = true)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"name\": ").Append(JsonSerializer.Serialize(Name)).Append(",\n");
        text.Append("  \"bounce\": {\"maxHeight\": ").Append(Number(MaxHeight))
            .Append(", \"timeBetweenWave\": ").Append(Number(TimeBetweenWave))
            .Append(", \"timer\": ").Append(Number(Timer))
            .Append(", \"curve\": [");
        for (var i = 0; i < Curve.Count; i++)
        {
            text.Append(i == 0 ? "[" : ", [").Append(Number(Curve[i].X)).Append(", ").Append(Number(Curve[i].Y)).Append(']');
        }

        text.Append("]},\n");
        if (withProof && Proof is { } proof)
        {
            text.Append("  \"proven\": {\"result\": \"").Append(proof.Won ? "won" : "lost").Append("\", \"frames\": ")
                .Append(proof.Frames.ToString(CultureInfo.InvariantCulture)).Append("},\n");
        }

        text.Append("  \"map\": [\n");
        for (var r = 0; r < Rows; r++)
        {
            text.Append("    \"");
            for (var c = 0; c < Columns; c++)
            {
                if (c > 0)
                {
                    text.Append(' ');
                }

                text.Append(terrain[r, c] switch
                {
                    EditorTerrain.Land => 'o',
                    EditorTerrain.HighLand => '^',
                    _ => '.',
                });
                text.Append(OccupantCode(occupants[r, c]));
            }

            text.Append(r + 1 < Rows ? "\",\n" : "\"\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>The level as the game would read it, for the checks of play (source: the file name).</summary>
    public bool TryToLevel(string source, out LevelData? level, out string error) =>
        LevelDataReader.TryRead(source, ToJson(), out level, out error);

    public static char OccupantCode(LevelOccupant occupant) => occupant switch
    {
        LevelOccupant.Player => 'P',
        LevelOccupant.MeleeEnemy => 'M',
        LevelOccupant.GunEnemy => 'G',
        LevelOccupant.Minion => 'm',
        LevelOccupant.LooseObjects => 'x',
        LevelOccupant.Coin => 'c',
        _ => '.',
    };

    private static LevelProof? ReadProof(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.TryGetProperty("proven", out var proven) && proven.ValueKind == JsonValueKind.Object
                && proven.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.String
                && proven.TryGetProperty("frames", out var frames) && frames.ValueKind == JsonValueKind.Number && frames.TryGetInt32(out var count) && count >= 0
                && result.GetString() is "won" or "lost")
            {
                return new LevelProof(result.GetString() == "won", count);
            }
        }
        catch (JsonException)
        {
        }

        return null;
    }

    private static string Number(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);
}
