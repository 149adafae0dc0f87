using System.Text.Json;

namespace Hexstomp.Engine.Storage;

/// <summary>How the settings files (preferences, remote settings) are read: one JSON object, comments and trailing commas allowed.</summary>
internal static class SettingsJson
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Parses a file's bytes (a leading UTF-8 byte order mark is skipped, as editors write one).
    /// Returns null and the document when the top level is an object, else what is wrong.
    /// </summary>
    public static string? TryParseObject(byte[] bytes, out JsonDocument? document)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            json = json[3..];
        }

        document = null;
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
        {
            // The reader would only fail later, on the first key or string read.
            return "it is not valid UTF-8 text";
        }

        try
        {
            var parsed = JsonDocument.Parse(json, ReadOptions);
            if (parsed.RootElement.ValueKind != JsonValueKind.Object)
            {
                var kind = parsed.RootElement.ValueKind;
                parsed.Dispose();
                return $"expected a JSON object at the top level, found {kind}";
            }

            document = parsed;
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
    }
}
