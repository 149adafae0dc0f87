using System.Text;
using Hexstomp.Engine.Storage;

/// <summary>
/// The player's own levels: one file per level in the user's levels folder, written aside and
/// then renamed over the old file, so a save cut short leaves the old level whole. Shipped levels
/// live elsewhere and are never written.
/// </summary>
public sealed class UserLevels
{
    /// <summary>The name of the file being written, beside the level it will replace.</summary>
    public const string PendingSuffix = ".saving";

    public UserLevels(string folder, string shippedFolder)
    {
        Folder = folder;
        ShippedFolder = shippedFolder;
    }

    /// <summary>The user's levels folder for a set of runtime folders: <c>DATA/levels</c>.</summary>
    public static string FolderFor(AppPaths paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        return Path.Combine(paths.DataDirectory, "levels");
    }

    public string Folder { get; }

    public string ShippedFolder { get; }

    /// <summary>Called between writing the new text aside and renaming it into place (tests cut the save here).</summary>
    public Action<string>? BeforeRename { get; set; }

    /// <summary>The user's level files, in the order the game plays them.</summary>
    public IReadOnlyList<string> Files() => List(Folder);

    /// <summary>The shipped level files, in the order the game plays them.</summary>
    public IReadOnlyList<string> ShippedFiles() => List(ShippedFolder);

    public string PathOf(string name) => Path.Combine(Folder, LevelFileName.FileNameOf(name));

    /// <summary>Where the editor keeps work not saved when the program ended: hidden, and not a level file the game lists.</summary>
    public string DraftPath => Path.Combine(Folder, DraftFileName);

    public const string DraftFileName = ".unsaved-level";

    private HashSet<string>? shippedNames;

    /// <summary>
    /// Saves the level under its name. Refused (with the reason in <paramref name="message"/>) when
    /// the name is not a plain file name, is a shipped level's, or the level would not play.
    /// </summary>
    public bool TrySave(LevelDocument level, out string message)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (LevelFileName.Problem(level.Name) is { } problem)
        {
            message = problem;
            return false;
        }

        var fileName = LevelFileName.FileNameOf(level.Name);
        // Neither a shipped level's file nor the name it is listed under: two "First Stomp"s in the level list would be one too many.
        if (ShippedFiles().Any(f => string.Equals(Path.GetFileName(f), fileName, StringComparison.OrdinalIgnoreCase))
            || ShippedNames().Contains(level.Name))
        {
            message = $"\"{level.Name}\" is the name of a shipped level; save under another name.";
            return false;
        }

        if (!level.TryToLevel(fileName, out _, out var invalid))
        {
            message = $"Not saved: {invalid}.";
            return false;
        }

        var target = Path.Combine(Folder, fileName);
        var pending = target + PendingSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            RegularFile.RefuseUnlessRegularOrMissing(target);
            using (var stream = new FileStream(pending, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(level.ToJson());
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeRename?.Invoke(pending);
            File.Move(pending, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(pending);
            message = $"Not saved: {LevelDataReader.Printable(e.Message)}";
            return false;
        }

        message = $"Saved {fileName} in {Folder}.";
        return true;
    }

    /// <summary>Opens a level file through the game's reader; a bad file is named with the entry at fault.</summary>
    public static bool TryOpen(string path, out LevelDocument? level, out string error)
    {
        level = null;
        if (!LevelDataReader.TryReadFile(path, out var data, out var text, out error))
        {
            return false;
        }

        return data is not null && LevelDocument.TryParse(Path.GetFileName(path), text, out level, out error);
    }

    // The shipped levels do not change while the program runs: read once, at the first save.
    private HashSet<string> ShippedNames() =>
        shippedNames ??= new(LevelDataReader.ReadFolder(ShippedFolder, static _ => { }).Select(static l => l.Name), StringComparer.OrdinalIgnoreCase);

    private static IReadOnlyList<string> List(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*" + LevelFileName.Extension).Order(StringComparer.Ordinal)] : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
