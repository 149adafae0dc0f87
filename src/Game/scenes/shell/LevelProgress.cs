using System.Globalization;
using Hexstomp.Engine.Storage;

/// <summary>
/// Which levels the player has won, kept by the shell's bridge under a key of its own (the level
/// sequence itself stores nothing): the numbers of the won levels, comma-separated.
/// </summary>
public static class LevelProgress
{
    public const string WonLevelsKey = "HEXSTOMP_WON_LEVELS";

    /// <summary>Coins for winning a level the first time.</summary>
    public const int FirstWinCoins = 15;

    /// <summary>Coins for winning a level again: worth playing, not worth farming.</summary>
    public const int ReplayCoins = 5;

    public static IReadOnlySet<int> Won(PreferenceStore store)
    {
        var set = new SortedSet<int>();
        ArgumentNullException.ThrowIfNull(store);
        foreach (var part in store.GetString(WonLevelsKey, string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                set.Add(n);
            }
        }

        return set;
    }

    /// <summary>Records a won level; true when it was its first win.</summary>
    public static bool MarkWon(PreferenceStore store, int level)
    {
        var won = new SortedSet<int>(Won(store));
        if (!won.Add(level))
        {
            return false;
        }

        store.SetString(WonLevelsKey, string.Join(',', won));
        store.Save();
        return true;
    }

    /// <summary>The first of <paramref name="levelCount"/> levels not yet won; level 1 once all are (the sequence goes round).</summary>
    public static int FirstUnwon(PreferenceStore store, int levelCount)
    {
        var won = Won(store);
        for (var n = 1; n <= levelCount; n++)
        {
            if (!won.Contains(n))
            {
                return n;
            }
        }

        return 1;
    }
}
