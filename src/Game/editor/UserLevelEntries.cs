using Hexstomp.Engine.Scene;

/// <summary>
/// The player's own levels in the shell's level list: after the game's levels, under a header of
/// their own, every one open (they are played after the shipped levels, with the numbers that follow).
/// </summary>
public static class UserLevelEntries
{
    public const string Title = "YOUR LEVELS";

    /// <summary>Adds the player's levels to <paramref name="world"/>'s level list, once however often it is called.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        LevelSelectProviders.Of(world).Add(Title, entries => Append(world, entries));
    }

    public static void Append(World world, List<LevelSelectEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(entries);
        var library = LevelLibrary.Of(world);
        var store = Preferences.Of(world);
        var levels = library.Levels;
        var first = library.ShippedCount;
        if (levels.Count <= first)
        {
            return;
        }

        var won = LevelProgress.Won(store);
        entries.Add(LevelSelectEntry.Header(Title, "FROM THE EDITOR"));
        for (var i = first; i < levels.Count; i++)
        {
            var number = i + 1;
            var state = won.Contains(number) ? LevelSelectEntry.LevelState.Won : LevelSelectEntry.LevelState.Open;
            entries.Add(LevelSelectEntry.Level(number, levels[i].Name, LevelRecords.BestKills(store, number), state, () => LevelSelectScreen.StartLevel(world, number)));
        }
    }
}
