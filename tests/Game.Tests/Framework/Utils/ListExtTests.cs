using Tamarisk.Utils;

namespace Hexstomp.Game.Tests.Framework.Utils;

// The shuffle's generator is shared process-wide; reseeding it must not race other shuffles.
[Collection("Singletons")]
public class ListExtTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_of_zero_or_one_item_changes_nothing(int count)
    {
        var list = Enumerable.Range(7, count).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(7, count), list);
    }

    [Fact]
    public void Shuffle_is_a_permutation_and_works_on_arrays()
    {
        ListExt.Seed(1);
        var list = new List<string> { "a", "b", "b", "c", "d", "e", "f", "g" };
        list.Shuffle();
        Assert.Equal(["a", "b", "b", "c", "d", "e", "f", "g"], list.Order(StringComparer.Ordinal));

        int[] array = [.. Enumerable.Range(0, 100)];
        array.Shuffle();
        Assert.Equal(Enumerable.Range(0, 100), array.Order());
        Assert.NotEqual(Enumerable.Range(0, 100), array);
    }

    [Fact]
    public void Every_order_of_three_items_is_about_equally_likely()
    {
        // Catches the classic slips: picking k below n - 1 (only rotations appear) or from the whole list (biased).
        ListExt.Seed(12345);
        const int Rounds = 60_000;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var list = new List<char>(3);
        for (var r = 0; r < Rounds; r++)
        {
            list.Clear();
            list.AddRange("abc");
            list.Shuffle();
            var key = new string([.. list]);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        foreach (var count in counts.Values)
        {
            // Expected 10,000 each, standard deviation about 91: 500 is more than five of them.
            Assert.InRange(count, 9_500, 10_500);
        }
    }

    [Fact]
    public void Same_seed_repeats_the_same_shuffle()
    {
        ListExt.Seed(99);
        var first = Enumerable.Range(0, 20).ToList();
        first.Shuffle();
        ListExt.Seed(99);
        var second = Enumerable.Range(0, 20).ToList();
        second.Shuffle();
        Assert.Equal(first, second);
    }
}
