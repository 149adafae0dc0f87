/*
 * Times pool round trips and reads of query and conditional variables, with a plain field read as
 * the base line. Run sets up each subject once, untimed, and passes it to a loop of its own
 * through Measure.Run. Each loop sums what it reads into Measure.Sink, so the reads have a result
 * that is used.
 */
using System.Runtime.CompilerServices;
using Tamarisk.Utils;

namespace Hexstomp.Benchmarks;

/// <summary>Cost of a pool Get/Add cycle and of query variable reads, beside a plain field read.</summary>
public static class PoolAndQueryBenchmark
{
    public static void Run()
    {
        Measure.Header("object pool and query variables");

        // The three optional hooks each write one field, so this case beside the bare pool shows
        // what calling them adds.
        var pool = new ObjectPooling<Item>(
            static () => new Item(),
            static _ => { },
            static item => item.Uses = 0,
            static item => item.Pooled = true,
            static item => item.Pooled = false);
        // One untimed round trip, so an item has already been handed in before the loop's first
        // Get.
        pool.Add(pool.Get());
        Measure.Run("pool Get + Add, all hooks", ops => PoolCycle(pool, ops));

        var bare = new ObjectPooling<Item>(static () => new Item(), static _ => { });
        bare.Add(bare.Get());
        Measure.Run("pool Get + Add, no optional hooks", ops => PoolCycle(bare, ops));

        var holder = new Item { Uses = 3 };
        Measure.Run("plain field read", ops => FieldRead(holder, ops));

        var flags = new Flags(first: false, second: true, third: false);
        var uncached = Query(flags, staticCache: false);
        Measure.Run("query read, second of three holds", ops => QueryRead(uncached, ops));

        var fallback = Query(new Flags(false, false, false), staticCache: false);
        Measure.Run("query read, none of three holds (fallback)", ops => QueryRead(fallback, ops));

        var cached = Query(flags, staticCache: true);
        Measure.Run("query read, StaticCache", ops => QueryRead(cached, ops));

        // Takes a single condition, the one that is true in the query cases, so its figure can be
        // read beside the query with three.
        var conditional = new ConditionalVariable<int>(1, 2, flags.IsSecond);
        Measure.Run("conditional variable read", ops => ConditionalRead(conditional, ops));
    }

    /// <summary>
    /// The conditions go in as delegates bound to the given Flags, not as values read here. The
    /// three query cases differ only in those flags and in staticCache.
    /// </summary>
    private static QueryVariable<int> Query(Flags flags, bool staticCache)
    {
        return new QueryVariableBuilder<int>()
            .AddConditional(1, flags.IsFirst)
            .AddConditional(2, flags.IsSecond)
            .AddConditional(3, flags.IsThird)
            .Fallback(0)
            .StaticCache(staticCache)
            .QueryVariable;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PoolCycle(ObjectPooling<Item> pool, int ops)
    {
        long sum = 0;
        for (var i = 0; i < ops; i++)
        {
            var item = pool.Get();
            sum += item.Uses;
            // Handing the item back in the same pass keeps at most one out at a time; without
            // this, each pass would take a further item from the pool.
            pool.Add(item);
        }

        // Assigned, not added, so Sink keeps only the last call's sum, which is enough to keep the
        // loop's result in use.
        Measure.Sink = sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FieldRead(Item holder, int ops)
    {
        long sum = 0;
        for (var i = 0; i < ops; i++)
        {
            // Volatile so the read is not hoisted out of the loop.
            sum += Volatile.Read(ref holder.Uses);
        }

        Measure.Sink = sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void QueryRead(QueryVariable<int> query, int ops)
    {
        long sum = 0;
        for (var i = 0; i < ops; i++)
        {
            sum += query.Value;
        }

        Measure.Sink = sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ConditionalRead(ConditionalVariable<int> variable, int ops)
    {
        long sum = 0;
        for (var i = 0; i < ops; i++)
        {
            sum += variable.Value;
        }

        Measure.Sink = sum;
    }

    private sealed class Item
    {
        /// <summary>
        /// Must stay a field: FieldRead takes a ref to it for Volatile.Read, which a plain property
        /// would not allow.
        /// </summary>
        public int Uses;
        public bool Pooled;
    }

    /// <summary>
    /// The methods read the captured constructor parameters, so delegates made from them carry this
    /// object as their target.
    /// </summary>
    private sealed class Flags(bool first, bool second, bool third)
    {
        public bool IsFirst() => first;

        public bool IsSecond() => second;

        public bool IsThird() => third;
    }
}
