/*
 * Checks how a level index becomes an entry of the level list under each end-of-level rule, and
 * how an entry is turned back into its index. Make fills the storage with distinct assets, so
 * comparing by reference tells which entry was picked.
 */
using Tamarisk;
using static Tamarisk.LevelStorage.EndOfLevelBehaviour;

namespace Hexstomp.Game.Tests.Framework.Loop;

public sealed class LevelStorageTests
{
    private sealed class Asset : PrefabBasedLevelAsset;

    private static LevelStorage Make(int count)
    {
        var storage = new LevelStorage();
        for (var i = 0; i < count; i++)
        {
            storage.levelAssets.Add(new Asset());
        }

        return storage;
    }

    /// <summary>
    /// Stay clamps into the list: of 3 entries, 7 gives 2 and -4 gives 0. LoopBack takes the
    /// remainder: 7 of 5 gives 2. The rule cast from 9 uses an index in range as it is.
    /// </summary>
    [Theory]
    [InlineData(3, 1, Stay, 1)]
    [InlineData(3, 7, Stay, 2)]
    [InlineData(3, -4, Stay, 0)]
    [InlineData(5, 5, LoopBack, 0)]
    [InlineData(5, 7, LoopBack, 2)]
    [InlineData(3, 2, LoopBack, 2)]
    [InlineData(3, 1, (LevelStorage.EndOfLevelBehaviour)9, 1)]
    public void GetLevel_maps_the_index_by_the_rule(int count, int index, LevelStorage.EndOfLevelBehaviour rule, int expected)
    {
        var storage = Make(count);
        Assert.Same(storage.levelAssets[expected], storage.GetLevel(index, rule));
    }

    [Theory]
    [InlineData(0, 0, Stay)]
    [InlineData(0, 0, LoopBack)]
    [InlineData(3, -1, LoopBack)] // the remainder keeps the sign of the index
    [InlineData(3, 3, (LevelStorage.EndOfLevelBehaviour)9)]
    public void GetLevel_gives_nothing_for_an_index_it_cannot_serve(int count, int index, LevelStorage.EndOfLevelBehaviour rule)
    {
        Assert.Null(Make(count).GetLevel(index, rule));
    }

    [Fact]
    public void GetLevelIndex_finds_the_first_entry_of_the_same_asset_or_minus_one()
    {
        var storage = Make(2);
        var twice = storage.levelAssets[1];
        // The same asset now sits at 1 and 2.
        storage.levelAssets.Add(twice);
        Assert.Equal(1, storage.GetLevelIndex(twice));
        Assert.Equal(-1, storage.GetLevelIndex(new Asset()));
    }
}
