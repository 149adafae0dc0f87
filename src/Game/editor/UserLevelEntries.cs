/// <summary>
/// The player's own levels in the shell's level list: after the game's levels, under a header of
/// their own, every one open (they are played after the shipped levels, with the numbers that follow).
/// </summary>
public static class UserLevelEntries
{
    public const string Title = "YOUR LEVELS";

    /// <summary>Adds the player's levels to the level list, once however often it is called.</summary>
    public static void Register()
    {
        if (!LevelSelectEntries.Providers.Contains(Append))
        {
            LevelSelectEntries.Providers.Add(Append);
        }
    }

    public static void Append(List<LevelSelectEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var levels = HexGameScene.Levels;
        var first = HexGameScene.ShippedLevelCount;
        if (levels.Count <= first)
        {
            return;
        }

        var won = LevelProgress.Won();
        entries.Add(LevelSelectEntry.Header(Title, "FROM THE EDITOR"));
        for (var i = first; i < levels.Count; i++)
        {
            var number = i + 1;
            var state = won.Contains(number) ? LevelSelectEntry.LevelState.Won : LevelSelectEntry.LevelState.Open;
            entries.Add(LevelSelectEntry.Level(number, levels[i].Name, LevelRecords.BestKills(number), state, () => LevelSelectScreen.StartLevel(number)));
        }
    }
}
