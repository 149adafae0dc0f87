using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Storage;

/// <summary>
/// Packaged resources shipped beside the program, read by a relative path such as
/// <c>"Tamarisk/InternalLoggerSetting"</c>. Only files under the resources folder can be opened.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>The extensions tried, in order, after the exact name.</summary>
    private static readonly string[] Extensions = [".json", ".txt"];

    /// <summary>Resources in <c>resources/</c> beside the program.</summary>
    public ResourceStore()
        : this(Path.Combine(AppContext.BaseDirectory, "resources"))
    {
    }

    /// <summary>Resources under <paramref name="rootDirectory"/> (tests and tools).</summary>
    public ResourceStore(string rootDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        RootDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootDirectory));
    }

    public string RootDirectory { get; }

    /// <summary>
    /// Reads the resource at <paramref name="path"/>: the exact name, else the name with
    /// <c>.json</c>, else with <c>.txt</c>. False when there is no such file, when it cannot be
    /// read, or when the path is not a plain relative path inside the resources folder
    /// (absolute, rooted, or with empty, <c>.</c> or <c>..</c> segments).
    /// </summary>
    public bool TryReadText(string path, out string text)
    {
        text = string.Empty;
        if (!TryResolve(path, out var file))
        {
            return false;
        }

        try
        {
            text = File.ReadAllText(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read resource '{path}' from '{file}': {ex.Message}");
            return false;
        }
    }

    /// <summary>The file that <see cref="TryReadText"/> would read for <paramref name="path"/>, if any.</summary>
    public bool TryResolve(string path, out string fullPath)
    {
        fullPath = string.Empty;
        if (!IsSafeRelativePath(path))
        {
            Log.Warning($"Refused resource path '{path}': it must be a relative path inside the resources folder.");
            return false;
        }

        var exact = Path.GetFullPath(Path.Combine(RootDirectory, path));
        // Belt and braces: whatever the checks above let through must still land under the root.
        if (!exact.StartsWith(RootDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning($"Refused resource path '{path}': it leads outside the resources folder.");
            return false;
        }

        if (File.Exists(exact))
        {
            fullPath = exact;
            return true;
        }

        foreach (var extension in Extensions)
        {
            if (File.Exists(exact + extension))
            {
                fullPath = exact + extension;
                return true;
            }
        }

        return false;
    }

    private static bool IsSafeRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        // Only '/' separates folders; a backslash or a drive colon would mean different things
        // on different systems.
        if (path.Contains('\\', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        return true;
    }
}
