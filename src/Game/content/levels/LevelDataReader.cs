using System.Globalization;
using System.Numerics;
using System.Text.Json;

/// <summary>
/// Reads and checks level data files. A file at fault is reported with its name and the entry
/// that is wrong, and the level is left out; nothing here throws for bad content.
/// </summary>
public static class LevelDataReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses one level; on failure <paramref name="error"/> names the source and the entry at fault.</summary>
    public static bool TryRead(string source, string json, out LevelData? level, out string error)
    {
        level = null;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            return TryRead(source, doc.RootElement, out level, out error);
        }
        catch (JsonException e)
        {
            error = $"{source}: not valid JSON ({e.Message})";
            return false;
        }
    }

    /// <summary>Reads every *.json level in a folder, in file-name order; bad files are skipped and reported.</summary>
    public static List<LevelData> ReadFolder(string folder, Action<string> report)
    {
        var levels = new List<LevelData>();
        if (!Directory.Exists(folder))
        {
            report($"The level folder '{folder}' does not exist; no levels were loaded.");
            return levels;
        }

        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (IOException e)
            {
                report($"{Path.GetFileName(path)}: cannot be read ({e.Message}); the level is left out.");
                continue;
            }

            if (TryRead(Path.GetFileName(path), text, out var level, out var error))
            {
                levels.Add(level!);
            }
            else
            {
                report($"{error}; the level is left out.");
            }
        }

        return levels;
    }

    private static bool TryRead(string source, JsonElement root, out LevelData? level, out string error)
    {
        level = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = $"{source}: the file must hold one JSON object";
            return false;
        }

        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(source);
        if (!TryReadBounce(source, root, out var bounce, out error))
        {
            return false;
        }

        if (!root.TryGetProperty("map", out var map) || map.ValueKind != JsonValueKind.Array || map.GetArrayLength() == 0)
        {
            error = $"{source}: \"map\" must be a non-empty array of row strings";
            return false;
        }

        var rows = new List<string[]>();
        var r = 0;
        foreach (var row in map.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
            {
                error = $"{source}: map row {r + 1} is not a string";
                return false;
            }

            rows.Add(row.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            r++;
        }

        var tiles = new List<LevelTile>();
        var rowCount = rows.Count;
        for (r = 0; r < rowCount; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var cell = rows[r][c];
                if (!TryReadCell(cell, out var exists, out var high, out var occupant))
                {
                    error = $"{source}: map row {r + 1}, cell {c + 1} \"{cell}\" is not a cell (terrain o ^ . then occupant . P M G m x)";
                    return false;
                }

                if (!exists)
                {
                    if (occupant != LevelOccupant.None)
                    {
                        error = $"{source}: map row {r + 1}, cell {c + 1} \"{cell}\" puts something where there is no tile";
                        return false;
                    }

                    continue;
                }

                tiles.Add(new LevelTile(r, c, CellPosition(r, c, rowCount, high), high, occupant));
            }
        }

        var players = tiles.Count(t => t.Occupant == LevelOccupant.Player);
        if (players != 1)
        {
            error = $"{source}: \"map\" must hold exactly one player start (P), it holds {players}";
            return false;
        }

        if (!tiles.Exists(t => t.Occupant is LevelOccupant.MeleeEnemy or LevelOccupant.GunEnemy))
        {
            error = $"{source}: \"map\" holds no enemy (M or G), so the level could never be won";
            return false;
        }

        level = new LevelData(name, source, bounce!, Centre(tiles));
        error = string.Empty;
        return true;
    }

    private static bool TryReadBounce(string source, JsonElement root, out LevelBounce? bounce, out string error)
    {
        bounce = null;
        if (!root.TryGetProperty("bounce", out var b) || b.ValueKind != JsonValueKind.Object)
        {
            error = $"{source}: \"bounce\" must be an object with maxHeight, timeBetweenWave, timer and curve";
            return false;
        }

        if (!TryNumber(b, "maxHeight", 0f, 5f, out var maxHeight, out error, source)
            || !TryNumber(b, "timeBetweenWave", 0f, 5f, out var between, out error, source)
            || !TryNumber(b, "timer", 0.01f, 10f, out var timer, out error, source))
        {
            return false;
        }

        if (!b.TryGetProperty("curve", out var curve) || curve.ValueKind != JsonValueKind.Array || curve.GetArrayLength() < 2)
        {
            error = $"{source}: bounce.curve must list at least two [time, value] keys";
            return false;
        }

        var keys = new List<Vector2>();
        var i = 0;
        foreach (var key in curve.EnumerateArray())
        {
            i++;
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2
                || key[0].ValueKind != JsonValueKind.Number || key[1].ValueKind != JsonValueKind.Number)
            {
                error = $"{source}: bounce.curve key {i} must be [time, value]";
                return false;
            }

            var k = new Vector2(key[0].GetSingle(), key[1].GetSingle());
            if (keys.Count > 0 && k.X <= keys[^1].X)
            {
                error = $"{source}: bounce.curve key {i} must come after the key before it in time";
                return false;
            }

            keys.Add(k);
        }

        bounce = new LevelBounce(maxHeight, between, timer, keys);
        error = string.Empty;
        return true;
    }

    private static bool TryNumber(JsonElement obj, string name, float min, float max, out float value, out string error, string source)
    {
        value = 0f;
        if (!obj.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out value)
            || float.IsNaN(value) || value < min || value > max)
        {
            error = $"{source}: bounce.{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static bool TryReadCell(string cell, out bool exists, out bool high, out LevelOccupant occupant)
    {
        exists = high = false;
        occupant = LevelOccupant.None;
        if (cell.Length != 2)
        {
            return false;
        }

        switch (cell[0])
        {
            case 'o':
                exists = true;
                break;
            case '^':
                exists = high = true;
                break;
            case '.':
                break;
            default:
                return false;
        }

        occupant = cell[1] switch
        {
            '.' => LevelOccupant.None,
            'P' => LevelOccupant.Player,
            'M' => LevelOccupant.MeleeEnemy,
            'G' => LevelOccupant.GunEnemy,
            'm' => LevelOccupant.Minion,
            'x' => LevelOccupant.LooseObjects,
            'c' => LevelOccupant.Coin,
            _ => (LevelOccupant)(-1),
        };
        return occupant >= 0;
    }

    /// <summary>Pointy-top hexes in offset rows: odd rows shift half a tile to the right; the first row is the far one.</summary>
    private static Vector3 CellPosition(int row, int column, int rowCount, bool high)
    {
        var x = LevelData.TileSpacing * (column + (0.5f * (row & 1)));
        var z = 1.5f * (rowCount - 1 - row);
        return new Vector3(x, high ? LevelData.HighLandHeight : 0f, z);
    }

    private static List<LevelTile> Centre(List<LevelTile> tiles)
    {
        var minX = tiles.Min(t => t.Position.X);
        var maxX = tiles.Max(t => t.Position.X);
        var minZ = tiles.Min(t => t.Position.Z);
        var maxZ = tiles.Max(t => t.Position.Z);
        var shift = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
        return tiles.ConvertAll(t => t with { Position = t.Position - shift });
    }
}
