/*
 * Pins down how WalkedList copes with changes while it is being walked. Between BeginWalk and
 * EndWalk a removal leaves a null hole, so the indices of the other items hold still; when the
 * outermost walk ends, the holes close and the order is kept. Code that walks the list must
 * therefore skip nulls and pair each BeginWalk with an EndWalk. Of builds the lists, and Slots
 * prints them for comparison.
 */
using Hexstomp.Engine.Loop;

namespace Hexstomp.Engine.Tests.Loop;

public class WalkedListTests
{
    private static WalkedList<string> Of(params string[] items)
    {
        // Capacity 2 so the fixtures also cross a growth.
        var list = new WalkedList<string>(2);
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>
    /// Shows the raw layout, with "_" for a hole. Count includes holes, so a list printed as "a _
    /// c" has a Count of 3.
    /// </summary>
    private static string Slots(WalkedList<string> list)
    {
        var slots = new string[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            slots[i] = list[i] ?? "_";
        }

        return string.Join(" ", slots);
    }

    [Fact]
    public void A_removal_during_a_walk_leaves_a_hole_that_closes_when_the_walk_ends()
    {
        var list = Of("a", "b", "c", "d");
        var seen = new List<string>();

        list.BeginWalk();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item is null)
            {
                continue;
            }

            seen.Add(item);
            if (item == "a")
            {
                // The walker is at 0: removing itself and one ahead must not make it skip "c".
                list.Remove("a");
                list.Remove("b");
            }
        }

        Assert.Equal("_ _ c d", Slots(list));
        list.EndWalk();

        Assert.Equal(["a", "c", "d"], seen);
        Assert.Equal("c d", Slots(list));
    }

    [Fact]
    public void Nested_walks_close_the_holes_only_when_the_outermost_ends()
    {
        var list = Of("a", "b", "c");
        list.BeginWalk();
        list.BeginWalk();
        list.RemoveAt(1);
        // Closes only the inner walk. The outer walker may still be holding an index, so moving
        // "c" down now could make it miss an item.
        list.EndWalk();

        Assert.Equal("a _ c", Slots(list));

        list.EndWalk();
        Assert.Equal("a c", Slots(list));
    }

    [Fact]
    public void Outside_a_walk_a_removal_closes_at_once_and_order_is_kept()
    {
        var list = Of("a", "b", "c", "d", "e");

        Assert.True(list.Remove("b"));
        Assert.False(list.Remove("missing"));
        // With "b" gone, Count is 4, so this removes index 3, the "e".
        list.RemoveAt(list.Count - 1);

        Assert.Equal("a c d", Slots(list));
        Assert.Equal(1, list.IndexOf("c"));
    }

    [Fact]
    public void Items_added_during_a_walk_join_the_end_and_survive_compaction()
    {
        var list = Of("a", "b");
        list.BeginWalk();
        // Taken before the adds, so a walker that stores this count visits only what was there at
        // its start. "c" and "d" go to slots 2 and 3, not into the hole left by "a".
        var end = list.Count;
        list.Remove("a");
        list.Add("c");
        list.Add("d");
        list.EndWalk();

        Assert.Equal(2, end);
        Assert.Equal("b c d", Slots(list));
        Assert.True(list.Contains("d"));
        Assert.False(list.Contains("a"));
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var list = Of("a");

        // No walk is open, so there is none to end. With one item in the list, index 0 is the only
        // one that RemoveAt accepts.
        Assert.Throws<InvalidOperationException>(list.EndWalk);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(-1));
    }
}
