/// <summary>
/// The rule for the name a level is saved under: a plain file name, shown to the player as the
/// level's name. No folders, no "..", nothing hidden, none of the names some systems reserve.
/// </summary>
public static class LevelFileName
{
    public const int MaxLength = 48;

    public const string Extension = ".json";

    private static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Null when <paramref name="name"/> may be saved as <c>name.json</c>; otherwise why not.</summary>
    public static string? Problem(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.Trim().Length == 0)
        {
            return "The level needs a name.";
        }

        if (name.Length > MaxLength)
        {
            return $"A level name has at most {MaxLength} characters.";
        }

        if (name.Contains('/') || name.Contains('\\'))
        {
            return "A level name cannot hold a folder: leave out / and \\.";
        }

        if (name.Contains(".."))
        {
            return "A level name cannot hold \"..\".";
        }

        if (name.StartsWith('.'))
        {
            return "A level name cannot start with a dot (that would hide the file).";
        }

        if (name != name.Trim())
        {
            return "A level name cannot start or end with a space.";
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_' or '.'))
            {
                return $"A level name may hold letters, digits, spaces, '-', '_' and '.', not '{LevelDataReader.Printable(c.ToString())}'.";
            }
        }

        var stem = name.Split('.')[0].TrimEnd();
        if (Reserved.Contains(stem))
        {
            return $"\"{name}\" is a name reserved for a device on some systems; choose another.";
        }

        return null;
    }

    public static string FileNameOf(string name) => name + Extension;
}
