namespace Tamarisk;

/// <summary>The ordered levels of a game.</summary>
public class LevelStorage
{
    /// <summary>What an index past the last level means.</summary>
    public enum EndOfLevelBehaviour
    {
        /// <summary>Indices are clamped to the first and last level.</summary>
        Stay = 0,

        /// <summary>Indices wrap round to the first level.</summary>
        LoopBack = 1,
    }

    /// <summary>The levels in play order; filled in the asset.</summary>
    public List<LevelAsset> levelAssets = [];

    /// <summary>
    /// The level at <paramref name="levelIndex"/> after the rule: <see cref="EndOfLevelBehaviour.Stay"/>
    /// clamps into the list, <see cref="EndOfLevelBehaviour.LoopBack"/> takes the remainder with the
    /// sign of the index (5 of 5 levels gives 0), any other rule leaves the index as it is. Null when
    /// the result is still outside the list (an empty storage, or a negative index under
    /// <see cref="EndOfLevelBehaviour.LoopBack"/>).
    /// </summary>
    public LevelAsset? GetLevel(int levelIndex, EndOfLevelBehaviour endOfLevelBehaviour)
    {
        var count = levelAssets.Count;
        if (count == 0)
        {
            return null;
        }

        switch (endOfLevelBehaviour)
        {
            case EndOfLevelBehaviour.Stay:
                levelIndex = Math.Clamp(levelIndex, 0, count - 1);
                break;
            case EndOfLevelBehaviour.LoopBack:
                levelIndex %= count;
                break;
            default:
                break;
        }

        return levelIndex >= 0 && levelIndex < count ? levelAssets[levelIndex] : null;
    }

    /// <summary>Position of the first entry that is this very asset, or -1 when it is not listed.</summary>
    public int GetLevelIndex(LevelAsset levelAsset)
    {
        for (var i = 0; i < levelAssets.Count; i++)
        {
            if (ReferenceEquals(levelAssets[i], levelAsset))
            {
                return i;
            }
        }

        return -1;
    }
}
