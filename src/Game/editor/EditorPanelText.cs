using System.Globalization;
using System.Reflection;
using Hexstomp.Engine.Scene;

/// <summary>
/// What the editor's panel shows of a tile: its settings under their caption groups, and the
/// labels of the tiles' and enemies' authoring commands, read from the components themselves.
/// </summary>
public static class EditorPanelText
{
    /// <summary>The tile's grouped settings, each group opened by the field that carries its caption.</summary>
    private static readonly string[][] Groups =
    [
        [nameof(HexTile.targetModel), nameof(HexTile.emptyModel), nameof(HexTile.highLandModel), nameof(HexTile.normalLandModel)],
        [nameof(HexTile.animCount), nameof(HexTile.maxHeight), nameof(HexTile.timer), nameof(HexTile.timeBetweenWave), nameof(HexTile.animeSpeed)],
        [nameof(HexTile.enemyMeleePrefab), nameof(HexTile.enemyGunPrefab), nameof(HexTile.minionPrefab), nameof(HexTile.tileOffset)],
    ];

    /// <summary>The caption over each group, as the tile declares it.</summary>
    public static IReadOnlyList<string> Captions { get; } = Array.ConvertAll(Groups, g => CaptionOf(g[0]));

    /// <summary>Characters of the message line's letters that fit across the window.</summary>
    public const int MessageLineLength = 70;

    /// <summary>
    /// Breaks <paramref name="text"/> at spaces into lines of at most <paramref name="perLine"/>
    /// characters, so a long message shows whole rather than running off the window's edge; a
    /// word longer than a line keeps a line of its own.
    /// </summary>
    public static string Wrap(string text, int perLine = MessageLineLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= perLine)
        {
            return text;
        }

        var lines = new System.Text.StringBuilder(text.Length + 4);
        var lineStart = 0;
        foreach (var word in text.Split(' '))
        {
            if (lines.Length > lineStart && lines.Length - lineStart + 1 + word.Length > perLine)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lines.Length > lineStart)
            {
                lines.Append(' ');
            }

            lines.Append(word);
        }

        return lines.ToString();
    }

    /// <summary>The label a component gives its authoring command <paramref name="method"/>.</summary>
    public static string Label<T>(string method) =>
        typeof(T).GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.GetCustomAttribute<EditorCommandAttribute>()?.Label
        ?? throw new ArgumentException($"{typeof(T).Name}.{method} is not an authoring command", nameof(method));

    /// <summary>Lines for the panel: a caption, then "field: value" lines, for every group.</summary>
    public static List<string> Describe(HexTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var lines = new List<string>();
        for (var g = 0; g < Groups.Length; g++)
        {
            lines.Add(Captions[g]);
            foreach (var name in Groups[g])
            {
                var value = typeof(HexTile).GetField(name)!.GetValue(tile);
                lines.Add($"  {name}: {Show(value)}");
            }
        }

        return lines;
    }

    private static string CaptionOf(string field) =>
        typeof(HexTile).GetField(field)!.GetCustomAttribute<EditorCaptionAttribute>()?.Caption ?? field;

    private static string Show(object? value) => value switch
    {
        null => "none",
        Node node => node.IsAlive() ? $"{node.Name}{(node.ActiveSelf ? string.Empty : " (hidden)")}" : "none",
        Template template => template.Name,
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
