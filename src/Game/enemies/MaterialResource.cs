/*
 * Turns the JSON text of a packaged resource into a new Material. Load fetches the text and passes
 * it to Parse, which checks each property and uses Hex for both colours. Parse and Hex report bad
 * content by throwing; Load turns those exceptions into a warning and null, so code that calls
 * Parse directly must handle them itself.
 */
using System.Globalization;
using System.Text.Json;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Storage;

/// <summary>
/// Materials shipped as packaged resources: a small JSON file per material,
/// <c>{"kind": "material", "name": "BrightYellow", "color": "#FFD21F", "alpha": 1, "emission": "#000000", "lit": true}</c>.
/// Only <c>kind</c> and <c>color</c> are required.
/// </summary>
public static class MaterialResource
{
    /// <summary>The material at <paramref name="path"/>; null when it is missing or is not a material.</summary>
    public static Material? Load(ResourceStore resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.TryReadText(path, out var text))
        {
            Log.Warning($"Material resource '{path}' not found in '{resources.RootDirectory}'.");
            return null;
        }

        try
        {
            return Parse(text, path);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Warning($"Material resource '{path}' is not a material: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a material from its JSON text; <paramref name="fallbackName"/> names it when the text does not.</summary>
    public static Material Parse(string json, string fallbackName)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = document.RootElement;
        // TryGetProperty throws InvalidOperationException on anything but an object, and Load does
        // not catch that type, so the kind is checked first.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"expected a JSON object, found {root.ValueKind}");
        }

        if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != "material")
        {
            throw new JsonException("\"kind\" must be \"material\"");
        }

        // A name of the wrong type falls back silently, unlike alpha, emission and lit, which
        // reject the whole material.
        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallbackName;
        if (!root.TryGetProperty("color", out var c) || c.ValueKind != JsonValueKind.String)
        {
            throw new JsonException("\"color\" must be a colour like \"#RRGGBB\"");
        }

        var alpha = 1f;
        if (root.TryGetProperty("alpha", out var a))
        {
            // An out-of-range number is clamped, so 1.5 becomes 1; a value that is not a number
            // throws.
            alpha = a.ValueKind == JsonValueKind.Number ? Math.Clamp(a.GetSingle(), 0f, 1f) : throw new JsonException("\"alpha\" must be a number from 0 to 1");
        }

        var material = new Material(name, Hex(c.GetString()!, alpha));
        // Without this property the material keeps the emission its constructor gave it; the same
        // goes for lit below.
        if (root.TryGetProperty("emission", out var e))
        {
            material.Emission = e.ValueKind == JsonValueKind.String ? Hex(e.GetString()!, 1f) : throw new JsonException("\"emission\" must be a colour like \"#RRGGBB\"");
        }

        if (root.TryGetProperty("lit", out var lit))
        {
            material.Lit = lit.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new JsonException("\"lit\" must be true or false"),
            };
        }

        return material;
    }

    private static Color Hex(string text, float alpha)
    {
        // The length test leaves exactly six characters after '#', and AllowHexSpecifier admits
        // neither signs nor spaces, so all six must be hex digits. "#FFD21F" gives 0xFFD21F, while
        // "#FFF" fails on length.
        if (text.Length != 7 || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            throw new FormatException($"'{text}' is not a colour like \"#RRGGBB\"");
        }

        return Color.FromHex(rgb, alpha);
    }
}
