/*
 * Checks ObjectPooling through a log of its hook calls: which hooks run, in what order and for
 * which item. Recorder builds the pool and numbers items as they are created, so an id also tells
 * an item's age. The pool works as a queue: Get takes from the front and first makes a batch when
 * nothing is waiting, and Add puts an item at the back. Tests clear the log after their setup so
 * that only the calls under test are compared.
 */
using Tamarisk.Utils;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class ObjectPoolingTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;
    }

    // Records every hook call as "hook:id", in call order.
    private sealed class Recorder
    {
        /// <summary>
        /// The id of the next item. It counts per recorder, so each test starts at 0.
        /// </summary>
        private int next;

        public List<string> Calls { get; } = [];

        /// <summary>
        /// The hooks after the factory are destroy, reset, add and leave, in that order. Those four
        /// lambdas have the same shape, so swapping two would compile and only show up in the log.
        /// </summary>
        public ObjectPooling<Item> Pool(bool withOptionalHooks = true)
        {
            return withOptionalHooks
                ? new ObjectPooling<Item>(Create, i => Calls.Add($"destroy:{i.Id}"), i => Calls.Add($"reset:{i.Id}"), i => Calls.Add($"add:{i.Id}"), i => Calls.Add($"leave:{i.Id}"))
                : new ObjectPooling<Item>(Create, i => Calls.Add($"destroy:{i.Id}"));
        }

        private Item Create()
        {
            var item = new Item(next++);
            Calls.Add($"create:{item.Id}");
            return item;
        }
    }

    [Fact]
    public void First_get_makes_ten_and_hands_out_the_first_after_every_hook_in_order()
    {
        var recorder = new Recorder();
        var pool = recorder.Pool();

        var item = pool.Get();

        Assert.Equal(0, item.Id);
        var expected = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            // Each new item is added and reset before the next is created, so the hooks come item
            // by item and not in three separate rounds.
            expected.AddRange([$"create:{i}", $"add:{i}", $"reset:{i}"]);
        }

        // The item handed out is reset a second time on leaving, although it was reset when it
        // joined.
        expected.AddRange(["reset:0", "leave:0"]);
        Assert.Equal(expected, recorder.Calls);

        // Nine are left: the next nine gets make nothing new, the tenth refills.
        recorder.Calls.Clear();
        for (var i = 1; i < 10; i++)
        {
            Assert.Equal(i, pool.Get().Id);
        }

        Assert.DoesNotContain(recorder.Calls, c => c.StartsWith("create:", StringComparison.Ordinal));
        // The pool is empty again, so this get makes items 10 to 19 and hands out the first of
        // them.
        Assert.Equal(10, pool.Get().Id);
        Assert.Equal(10, recorder.Calls.Count(c => c.StartsWith("create:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Returned_items_join_the_back_and_are_reset_on_the_way_in_and_out()
    {
        var recorder = new Recorder();
        var pool = recorder.Pool();
        var first = pool.Get();
        recorder.Calls.Clear();

        pool.Add(first);
        Assert.Equal(["add:0", "reset:0"], recorder.Calls);

        // Items 1..9 were waiting in front of it.
        for (var i = 1; i < 10; i++)
        {
            pool.Get();
        }

        recorder.Calls.Clear();
        // Items 1 to 9 have been taken, so the returned one is now at the front and no refill is
        // needed.
        Assert.Same(first, pool.Get());
        Assert.Equal(["reset:0", "leave:0"], recorder.Calls);
    }

    [Fact]
    public void Absent_hooks_are_skipped()
    {
        var recorder = new Recorder();
        var pool = recorder.Pool(withOptionalHooks: false);
        // Keeps the batch to two items, so the whole log can be written out below.
        pool.PregenerateOffset = 2;

        var item = pool.Get();
        pool.Add(item);

        Assert.Equal(["create:0", "create:1"], recorder.Calls);
    }

    /// <summary>
    /// Zero and negative values leave the default of 10 in place; without that, a refill would make
    /// nothing to hand out.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 10)]
    [InlineData(-4, 10)]
    public void PregenerateOffset_ignores_zero_and_below_and_sizes_the_refill(int written, int expected)
    {
        var recorder = new Recorder();
        var pool = recorder.Pool();

        pool.PregenerateOffset = written;
        // The batch size takes effect here, at the first get, because setting it creates no items.
        pool.Get();

        Assert.Equal(expected, pool.PregenerateOffset);
        Assert.Equal(expected, recorder.Calls.Count(c => c.StartsWith("create:", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyPool_destroys_waiting_items_front_to_back_but_not_handed_out_ones()
    {
        var recorder = new Recorder();
        var pool = recorder.Pool();
        pool.PregenerateOffset = 3;
        // Traced through the setup, the queue goes from 0, 1, 2 to 1, 2, then 1, 2, 0 after the
        // return, and 2, 0 after the second get.
        var out0 = pool.Get();
        pool.Add(out0);
        pool.Get();
        recorder.Calls.Clear();

        pool.DestroyPool();

        // 1 was handed out; 2 and the returned 0 wait, 2 in front.
        Assert.Equal(["destroy:2", "destroy:0"], recorder.Calls);
    }
}
