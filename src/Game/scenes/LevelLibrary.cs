using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;

/// <summary>
/// The levels a world plays: the ones shipped beside the program, then the player's own, read once
/// and kept until <see cref="Reload"/>; bad files are reported and left out. A service of the world.
/// </summary>
public sealed class LevelLibrary
{
    private List<LevelData>? levels;
    private int shippedCount;

    /// <param name="folder">Where the shipped level files are.</param>
    /// <param name="userFolder">The player's own levels, played after the shipped ones; null for none.</param>
    public LevelLibrary(string folder, string? userFolder = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
        UserFolder = userFolder;
    }

    /// <summary>The folder of the levels shipped beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>Where the shipped level files are read from.</summary>
    public string Folder { get; }

    /// <summary>The player's own levels (the editor saves there); null for none.</summary>
    public string? UserFolder { get; }

    /// <summary>The shipped levels, then the player's own.</summary>
    public IReadOnlyList<LevelData> Levels => levels ??= Read();

    /// <summary>How many of <see cref="Levels"/> are the shipped ones (they come first).</summary>
    public int ShippedCount
    {
        get
        {
            _ = Levels;
            return shippedCount;
        }
    }

    /// <summary>The levels of <paramref name="world"/>; a world given none plays the shipped levels alone.</summary>
    public static LevelLibrary Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new LevelLibrary(ShippedFolder));
    }

    /// <summary>Forgets the levels read, so the next use reads the folders again (after a save).</summary>
    public void Reload() => levels = null;

    private List<LevelData> Read()
    {
        var read = LevelDataReader.ReadFolder(Folder, Log.Warning);
        shippedCount = read.Count;
        if (UserFolder is { } own && Directory.Exists(own))
        {
            read.AddRange(LevelDataReader.ReadFolder(own, Log.Warning));
        }

        return read;
    }
}
