using System.Globalization;

/// <summary>
/// The level list's data: the game's own levels in groups of <see cref="LevelsPerWorld"/>, each
/// group under a header, then whatever each of the providers appends (user levels, say).
/// A level is open when it is the first, already won, or the one after a won level.
/// </summary>
public static class LevelSelectEntries
{
    public const int LevelsPerWorld = 2;

    /// <summary>The groups' names, in order; levels beyond them go under "More levels".</summary>
    public static readonly IReadOnlyList<string> WorldNames = ["Meadow", "Dunes", "Glacier", "Ember"];

    /// <summary>The entries for levels named <paramref name="levelNames"/> (level 1 first), won as <paramref name="won"/> says.</summary>
    /// <param name="providers">Each appends its own headers and levels after the game's levels; null for none.</param>
    public static List<LevelSelectEntry> Build(IReadOnlyList<string> levelNames, IReadOnlySet<int> won, Func<int, int> bestKills, Action<int> start, IEnumerable<Action<List<LevelSelectEntry>>>? providers = null)
    {
        ArgumentNullException.ThrowIfNull(levelNames);
        ArgumentNullException.ThrowIfNull(won);
        ArgumentNullException.ThrowIfNull(bestKills);
        ArgumentNullException.ThrowIfNull(start);
        var entries = new List<LevelSelectEntry>();
        for (var i = 0; i < levelNames.Count; i++)
        {
            var number = i + 1;
            if (i % LevelsPerWorld == 0)
            {
                var world = i / LevelsPerWorld;
                var last = Math.Min(number + LevelsPerWorld - 1, levelNames.Count);
                entries.Add(LevelSelectEntry.Header(WorldName(world), string.Create(CultureInfo.InvariantCulture, $"LEVELS {number}–{last}")));
            }

            var state = won.Contains(number) ? LevelSelectEntry.LevelState.Won
                : number == 1 || won.Contains(number - 1) ? LevelSelectEntry.LevelState.Open
                : LevelSelectEntry.LevelState.Locked;
            entries.Add(LevelSelectEntry.Level(number, levelNames[i], bestKills(number), state, () => start(number)));
        }

        foreach (var provider in providers ?? [])
        {
            provider(entries);
        }

        return entries;
    }

    public static string WorldName(int index) => index < WorldNames.Count ? WorldNames[index] : "More levels";
}
