using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Storage;

/// <summary>
/// A typed key-value store kept in one JSON file: integers, floats and strings, in the order the
/// keys were first set. Main thread only.
/// </summary>
/// <remarks>
/// <para>A key holds one type at a time: the last set decides it. Reading a key as another type
/// gives the caller's default, as does reading a missing key; an int is not read as a float.</para>
/// <para>Nothing reaches the disk until <see cref="Save"/>, which writes only when something
/// changed. A save writes a temporary file in the same folder, flushes it and renames it over the
/// old file, so the file on disk is always either the old one or the complete new one.</para>
/// <para>A damaged file is reported once through the host log, moved aside to
/// <c>preferences.json.damaged-N</c> (never deleted, never overwritten) and the store starts empty.
/// A file that exists but cannot be read is reported and left alone: this session's values are
/// kept in memory and <see cref="Save"/> refuses to replace it, so nothing saved is lost.</para>
/// </remarks>
public sealed class PreferenceStore
{
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private readonly OrderedDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private string? saveBlockedReason;
    private bool saveBlockReported;

    /// <summary>Opens the store backed by <paramref name="filePath"/> and loads it if it exists.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Whether values changed since the last load or successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Whether <see cref="Save"/> is refused because the file on disk could not be read.</summary>
    public bool IsSaveBlocked => saveBlockedReason is not null;

    public int Count => entries.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <summary>The int stored under <paramref name="key"/>; the default when absent or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float stored under <paramref name="key"/>; the default when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;
    }

    /// <summary>The string stored under <paramref name="key"/>; the default when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (entries.Count > 0)
        {
            entries.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the values to the file if they changed. Returns true when the file now holds them
    /// (also when there was nothing to write); false when the write failed or is refused, with a
    /// warning in the host log. A failed save leaves the old file in place and the store dirty.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty)
        {
            return true;
        }

        if (saveBlockedReason is not null)
        {
            if (!saveBlockReported)
            {
                saveBlockReported = true;
                Log.Warning($"Preferences not saved: {saveBlockedReason}");
            }

            return false;
        }

        var temporary = FilePath + ".tmp";
        try
        {
            AppPaths.EnsureDirectoryFor(FilePath);
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            Log.Warning($"Could not save preferences to '{FilePath}': {ex.Message}");
            return false;
        }

        IsDirty = false;
        return true;
    }

    private void Set(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }

        entries[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        var unread = RegularFile.TryReadAll(FilePath, RegularFile.DefaultReadLimit, out var bytes, out var missing);
        if (missing)
        {
            return;
        }

        if (unread is not null)
        {
            saveBlockedReason = $"'{FilePath}' could not be read when the game started, so it is left untouched.";
            Log.Warning(
                $"Cannot read preferences file '{FilePath}' ({unread}); using default preferences "
                + "for this session. The file will not be overwritten.");
            return;
        }

        var problem = Parse(bytes);
        if (problem is null)
        {
            return;
        }

        entries.Clear();
        try
        {
            var aside = MoveAside(FilePath);
            Log.Warning(
                $"Preferences file '{FilePath}' is damaged ({problem}); moved it to '{aside}' "
                + "and started with default preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            saveBlockedReason = $"the damaged file '{FilePath}' could not be moved aside, so it is left untouched.";
            Log.Warning(
                $"Preferences file '{FilePath}' is damaged ({problem}) and could not be moved aside "
                + $"({ex.Message}); using default preferences for this session. The file will not be overwritten.");
        }
    }

    /// <summary>Fills the entries from the file's bytes; returns what is wrong, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        var error = SettingsJson.TryParseObject(bytes, out var parsed);
        if (error is not null)
        {
            return error;
        }

        using var document = parsed!;
        var root = document.RootElement;
        foreach (var property in root.EnumerateObject())
        {
            if (!TryReadEntry(property.Value, out var entry))
            {
                return $"entry \"{property.Name}\" is not one of {{\"int\": n}}, {{\"float\": x}}, {{\"string\": \"s\"}}";
            }

            entries[property.Name] = entry;
        }

        return null;
    }

    private static bool TryReadEntry(JsonElement element, out Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var count = 0;
        foreach (var typed in element.EnumerateObject())
        {
            count++;
            var value = typed.Value;
            switch (typed.Name)
            {
                case IntTag when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                    entry = new Entry(EntryKind.Int, i, 0f, null);
                    break;
                case FloatTag when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f):
                    entry = new Entry(EntryKind.Float, 0, f, null);
                    break;
                case FloatTag when value.ValueKind == JsonValueKind.String && TryParseNamedFloat(value.GetString()!, out var f):
                    entry = new Entry(EntryKind.Float, 0, f, null);
                    break;
                case StringTag when value.ValueKind == JsonValueKind.String:
                    entry = new Entry(EntryKind.String, 0, 0f, value.GetString());
                    break;
                default:
                    return false;
            }
        }

        return count == 1;
    }

    private string Serialize()
    {
        var text = new StringBuilder();
        text.Append('{');
        var first = true;
        foreach (var (key, entry) in entries)
        {
            text.Append(first ? "\n  " : ",\n  ");
            first = false;
            AppendJsonString(text, key);
            text.Append(": {");
            switch (entry.Kind)
            {
                case EntryKind.Int:
                    text.Append("\"int\": ").Append(entry.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case EntryKind.Float:
                    text.Append("\"float\": ").Append(FormatFloat(entry.Float));
                    break;
                default:
                    text.Append("\"string\": ");
                    AppendJsonString(text, entry.String!);
                    break;
            }

            text.Append('}');
        }

        text.Append(first ? "}\n" : "\n}\n");
        return text.ToString();
    }

    private static void AppendJsonString(StringBuilder text, string value) =>
        // The file is local and edited by hand, so keep non-ASCII text readable.
        text.Append('"').Append(JsonEncodedText.Encode(value, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value).Append('"');

    // JSON has no NaN or infinities; they are written as the strings .NET itself uses.
    private static string FormatFloat(float value) =>
        float.IsFinite(value)
            ? value.ToString("R", CultureInfo.InvariantCulture)
            : "\"" + value.ToString(CultureInfo.InvariantCulture) + "\"";

    private static bool TryParseNamedFloat(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>Renames the file to the first free <c>name.damaged-N</c>; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{path}.damaged-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }

            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Another process took this name first; try the next one.
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save replaces it.
        }
    }

    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String)
    {
        // Bitwise float comparison so that -0 and NaN payloads count as changes.
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(String, other.String, StringComparison.Ordinal);
    }
}
