using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Hexstomp.Engine.Storage;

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
        AllowDuplicateProperties = false,
    };

    /// <summary>The most rows, and the most cells in a row, a board may have (a larger one takes too long to build).</summary>
    public const int MaxBoardSide = 40;

    /// <summary>The largest level file read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>How far apart two tiles may be for the player to jump from one to the other: the pointer's base range.</summary>
    public const float JumpReach = 10f;

    /// <summary>Bounds of a bounce curve's values (the tiles' heights are the value times maxHeight).</summary>
    public const float MaxCurveValue = 5f;

    /// <summary>Parses one level; on failure <paramref name="error"/> names the source and the entry at fault.</summary>
    public static bool TryRead(string source, string json, out LevelData? level, out string error) =>
        TryRead(source, json, playable: true, out level, out error);

    /// <summary>Parses one level's layout without asking that it be playable yet (the editor's work in progress).</summary>
    public static bool TryReadLayout(string source, string json, out LevelData? level, out string error) =>
        TryRead(source, json, playable: false, out level, out error);

    private static bool TryRead(string source, string json, bool playable, out LevelData? level, out string error)
    {
        level = null;
        source = Printable(source);
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            return TryRead(source, doc.RootElement, playable, out level, out error);
        }
        catch (JsonException e)
        {
            error = $"{source}: not valid JSON ({Printable(e.Message)})";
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

        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"The level folder '{Printable(folder)}' cannot be read ({e.Message}); no levels were loaded.");
            return levels;
        }

        foreach (var path in paths.Order(StringComparer.Ordinal))
        {
            if (TryReadFile(path, out var level, out var error))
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

    /// <summary>
    /// Reads and checks one level file (a regular file of UTF-8 text within the size limit); on
    /// failure <paramref name="error"/> names the file and the entry at fault.
    /// </summary>
    public static bool TryReadFile(string path, out LevelData? level, out string error) =>
        TryReadFile(path, out level, out _, out error);

    /// <summary>As <see cref="TryReadFile(string, out LevelData?, out string)"/>, also giving the file's text.</summary>
    public static bool TryReadFile(string path, out LevelData? level, out string text, out string error)
    {
        level = null;
        text = string.Empty;
        var name = Printable(Path.GetFileName(path));
        var unread = RegularFile.TryReadAll(path, MaxFileBytes, out var bytes, out _);
        if (unread is not null)
        {
            error = $"{name}: cannot be read ({unread})";
            return false;
        }

        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = $"{name}: not UTF-8 text";
            return false;
        }

        return TryRead(Path.GetFileName(path), text, out level, out error);
    }

    private static bool TryRead(string source, JsonElement root, bool playable, out LevelData? level, out string error)
    {
        level = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = $"{source}: the file must hold one JSON object";
            return false;
        }

        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? Printable(n.GetString()!) : Path.GetFileNameWithoutExtension(source);
        if (!TryReadBounce(source, root, out var bounce, out error))
        {
            return false;
        }

        if (!root.TryGetProperty("map", out var map) || map.ValueKind != JsonValueKind.Array || map.GetArrayLength() == 0)
        {
            error = $"{source}: \"map\" must be a non-empty array of row strings";
            return false;
        }

        if (map.GetArrayLength() > MaxBoardSide)
        {
            error = $"{source}: \"map\" has {map.GetArrayLength()} rows; a board has at most {MaxBoardSide} rows of at most {MaxBoardSide} cells";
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

            var cells = row.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length > MaxBoardSide)
            {
                error = $"{source}: map row {r + 1} has {cells.Length} cells; a board has at most {MaxBoardSide} rows of at most {MaxBoardSide} cells";
                return false;
            }

            rows.Add(cells);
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
                    error = $"{source}: map row {r + 1}, cell {c + 1} \"{Printable(cell)}\" is not a cell (terrain o ^ . then occupant . P M G m x)";
                    return false;
                }

                if (!exists)
                {
                    if (occupant != LevelOccupant.None)
                    {
                        error = $"{source}: map row {r + 1}, cell {c + 1} \"{Printable(cell)}\" puts something where there is no tile";
                        return false;
                    }

                    continue;
                }

                tiles.Add(new LevelTile(r, c, CellPosition(r, c, rowCount, high), high, occupant));
            }
        }

        var candidate = new LevelData(name, source, bounce!, tiles.Count == 0 ? tiles : Centre(tiles));
        var problems = playable ? Validate(candidate) : [];
        if (problems.Count > 0)
        {
            error = problems[0];
            return false;
        }

        level = candidate;
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Checks a level against the rules a playable level keeps, whoever built it (a file, the
    /// editor): the bounce settings in their ranges, the board's size, one player start, at
    /// least one enemy, and every enemy reachable from the start by walking and jumping. Returns
    /// every problem found, each naming the level's source and the entry at fault; none for a
    /// good level.
    /// </summary>
    public static IReadOnlyList<string> Validate(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var source = Printable(level.Source);
        var problems = new List<string>();
        var bounce = level.Bounce;
        CheckRange(problems, source, "maxHeight", bounce.MaxHeight, 0f, 5f);
        CheckRange(problems, source, "timeBetweenWave", bounce.TimeBetweenWave, 0f, 5f);
        CheckRange(problems, source, "timer", bounce.Timer, 0.01f, 10f);
        if (bounce.Curve.Count < 2)
        {
            problems.Add($"{source}: bounce.curve must list at least two [time, value] keys");
        }

        for (var i = 0; i < bounce.Curve.Count; i++)
        {
            var key = bounce.Curve[i];
            if (!(key.X >= 0f && key.X <= 1f) || !(MathF.Abs(key.Y) <= MaxCurveValue))
            {
                problems.Add($"{source}: bounce.curve key {i + 1} must have a time from 0 to 1 and a value from -{Number(MaxCurveValue)} to {Number(MaxCurveValue)}");
            }
            else if (i > 0 && key.X <= bounce.Curve[i - 1].X)
            {
                problems.Add($"{source}: bounce.curve key {i + 1} must come after the key before it in time");
            }
        }

        var tiles = level.Tiles;
        var rows = tiles.Count == 0 ? 0 : tiles.Max(t => t.Row) + 1;
        var columns = tiles.Count == 0 ? 0 : tiles.Max(t => t.Column) + 1;
        if (rows > MaxBoardSide || columns > MaxBoardSide)
        {
            problems.Add($"{source}: \"map\" is {rows} rows by {columns} cells; a board has at most {MaxBoardSide} rows of at most {MaxBoardSide} cells");
            return problems;
        }

        var players = tiles.Count(t => t.Occupant == LevelOccupant.Player);
        if (players != 1)
        {
            problems.Add($"{source}: \"map\" must hold exactly one player start (P), it holds {players}");
        }

        if (!tiles.Any(t => t.Occupant is LevelOccupant.MeleeEnemy or LevelOccupant.GunEnemy))
        {
            problems.Add($"{source}: \"map\" holds no enemy (M or G), so the level could never be won");
        }
        else if (players == 1)
        {
            var reached = Reachable(tiles, tiles.First(t => t.Occupant == LevelOccupant.Player));
            foreach (var enemy in tiles.Where(t => t.Occupant is LevelOccupant.MeleeEnemy or LevelOccupant.GunEnemy))
            {
                if (!reached.Contains((enemy.Row, enemy.Column)))
                {
                    problems.Add($"{source}: map row {enemy.Row + 1}, cell {enemy.Column + 1}: the enemy cannot be reached from the start by walking or jumping, so the level could never be won");
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// <paramref name="text"/> with control characters and stray surrogates written as
    /// <c>\uXXXX</c>, so a message quoting a file shows what is there and cannot move the terminal.
    /// </summary>
    public static string Printable(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        StringBuilder? escaped = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var paired = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            var bad = char.IsControl(c) || (char.IsSurrogate(c) && !paired && !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])));
            if (bad)
            {
                escaped ??= new StringBuilder(text, 0, i, text.Length + 8);
                escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                escaped?.Append(c);
            }
        }

        return escaped?.ToString() ?? text;
    }

    /// <summary>Tiles the player can get to from <paramref name="start"/>: a jump spans up to <see cref="JumpReach"/>, gaps included.</summary>
    private static HashSet<(int Row, int Column)> Reachable(IReadOnlyList<LevelTile> tiles, LevelTile start)
    {
        var reached = new HashSet<(int, int)> { (start.Row, start.Column) };
        var frontier = new Queue<LevelTile>();
        frontier.Enqueue(start);
        while (frontier.Count > 0)
        {
            var from = frontier.Dequeue();
            foreach (var to in tiles)
            {
                if (!reached.Contains((to.Row, to.Column)) && Hexstomp.Engine.Mathematics.VectorUtil.HorizontalDistance(from.Position, to.Position) <= JumpReach)
                {
                    reached.Add((to.Row, to.Column));
                    frontier.Enqueue(to);
                }
            }
        }

        return reached;
    }

    private static void CheckRange(List<string> problems, string source, string name, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
        {
            problems.Add($"{source}: bounce.{name} must be a number from {Number(min)} to {Number(max)}");
        }
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryReadBounce(string source, JsonElement root, out LevelBounce? bounce, out string error)
    {
        bounce = null;
        if (!root.TryGetProperty("bounce", out var b) || b.ValueKind != JsonValueKind.Object)
        {
            error = $"{source}: \"bounce\" must be an object with maxHeight, timeBetweenWave, timer and curve";
            return false;
        }

        if (!TryNumber(b, "maxHeight", out var maxHeight, out error, source)
            || !TryNumber(b, "timeBetweenWave", out var between, out error, source)
            || !TryNumber(b, "timer", out var timer, out error, source))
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
                || key[0].ValueKind != JsonValueKind.Number || key[1].ValueKind != JsonValueKind.Number
                || !key[0].TryGetSingle(out var time) || !key[1].TryGetSingle(out var value)
                || !float.IsFinite(time) || !float.IsFinite(value))
            {
                error = $"{source}: bounce.curve key {i} must be [time, value], two numbers";
                return false;
            }

            keys.Add(new Vector2(time, value));
        }

        bounce = new LevelBounce(maxHeight, between, timer, keys);
        error = string.Empty;
        return true;
    }

    private static bool TryNumber(JsonElement obj, string name, out float value, out string error, string source)
    {
        value = 0f;
        if (!obj.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out value)
            || !float.IsFinite(value))
        {
            error = $"{source}: bounce.{name} must be a number";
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
    public static Vector3 CellPosition(int row, int column, int rowCount, bool high)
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
