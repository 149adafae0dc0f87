using System.Globalization;
using Hexstomp.Engine.Storage;

/// <summary>The most enemies stomped in one run of each level, kept under a key per level.</summary>
public static class LevelRecords
{
    public const string BestKillsKeyPrefix = "HEXSTOMP_BEST_KILLS_";

    public static string BestKillsKey(int level) => BestKillsKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static int BestKills(PreferenceStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Math.Max(0, store.GetInt(BestKillsKey(level), 0));
    }

    /// <summary>Keeps <paramref name="kills"/> when it beats the level's best; true when it did.</summary>
    public static bool Offer(PreferenceStore store, int level, int kills)
    {
        if (kills <= BestKills(store, level))
        {
            return false;
        }

        store.SetInt(BestKillsKey(level), kills);
        return true;
    }
}
