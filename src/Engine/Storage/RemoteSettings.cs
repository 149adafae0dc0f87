using System.Text.Json;
using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Storage;

/// <summary>
/// The host's remote-settings source, backed by a local file holding a flat JSON object of keys to
/// bool, number or string values. Values change only on <see cref="Refresh"/>. Main thread only.
/// </summary>
/// <remarks>
/// Reads never throw and never touch the disk. A read of a missing key, or of a value of another
/// kind, gives the caller's default; a number reads as an int only when it is a whole number in
/// range, and any number reads as a float.
/// </remarks>
public sealed class RemoteSettings
{
    private Dictionary<string, Setting> values = new(StringComparer.Ordinal);
    private bool problemReported;

    /// <summary>A source backed by <paramref name="filePath"/>; holds nothing until the first refresh.</summary>
    public RemoteSettings(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    /// <summary>Raised at the end of every <see cref="Refresh"/>.</summary>
    public event Action<RemoteSettingsUpdate>? Updated;

    public string FilePath { get; }

    /// <summary>What the last refresh found.</summary>
    public RemoteSettingsStatus Status { get; private set; } = RemoteSettingsStatus.NotLoaded;

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>
    /// Re-reads the file and replaces the held values, then raises <see cref="Updated"/>. A missing
    /// file gives no values; a damaged or unreadable one gives no values and is reported once
    /// through the host log (again only after the file has been read cleanly or gone missing).
    /// </summary>
    public void Refresh()
    {
        var fresh = new Dictionary<string, Setting>(StringComparer.Ordinal);
        var status = Read(fresh, out var problem);
        if (problem is null)
        {
            problemReported = false;
        }
        else if (!problemReported)
        {
            problemReported = true;
            Log.Warning(problem);
        }

        var changed = !SameValues(values, fresh);
        values = fresh;
        Status = status;
        Updated?.Invoke(new RemoteSettingsUpdate(status, changed));
    }

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, out var s) && s.Kind == SettingKind.Bool ? s.Bool : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var s) && s.Kind == SettingKind.Number
        && Math.Floor(s.Number) == s.Number && s.Number >= int.MinValue && s.Number <= int.MaxValue
            ? (int)s.Number
            : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var s) && s.Kind == SettingKind.Number ? (float)s.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var s) && s.Kind == SettingKind.String ? s.Text! : defaultValue;

    private bool TryGet(string key, out Setting setting)
    {
        setting = default;
        return key is not null && values.TryGetValue(key, out setting);
    }

    private RemoteSettingsStatus Read(Dictionary<string, Setting> into, out string? problem)
    {
        problem = null;
        var unread = RegularFile.TryReadAll(FilePath, RegularFile.DefaultReadLimit, out var bytes, out var missing);
        if (missing)
        {
            return RemoteSettingsStatus.Missing;
        }

        if (unread is not null)
        {
            problem = $"Cannot read remote settings file '{FilePath}' ({unread}); using defaults.";
            return RemoteSettingsStatus.Unreadable;
        }

        var reason = Parse(bytes, into);
        if (reason is null)
        {
            return RemoteSettingsStatus.Loaded;
        }

        into.Clear();
        problem = $"Remote settings file '{FilePath}' is damaged ({reason}); using defaults.";
        return RemoteSettingsStatus.Damaged;
    }

    private static string? Parse(byte[] bytes, Dictionary<string, Setting> into)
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
            var value = property.Value;
            switch (value.ValueKind)
            {
                case JsonValueKind.True or JsonValueKind.False:
                    into[property.Name] = new Setting(SettingKind.Bool, value.GetBoolean(), 0, null);
                    break;
                case JsonValueKind.Number when value.TryGetDouble(out var number) && double.IsFinite(number):
                    into[property.Name] = new Setting(SettingKind.Number, false, number, null);
                    break;
                case JsonValueKind.String:
                    into[property.Name] = new Setting(SettingKind.String, false, 0, value.GetString());
                    break;
                default:
                    return $"\"{property.Name}\" must be a bool, number or string, found {value.ValueKind}";
            }
        }

        return null;
    }

    private static bool SameValues(Dictionary<string, Setting> a, Dictionary<string, Setting> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || value != other)
            {
                return false;
            }
        }

        return true;
    }

    private enum SettingKind
    {
        Bool,
        Number,
        String,
    }

    private readonly record struct Setting(SettingKind Kind, bool Bool, double Number, string? Text);
}
