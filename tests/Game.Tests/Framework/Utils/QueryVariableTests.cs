/*
 * Exercises variables whose value comes from one of several sources picked by conditions at access
 * time. A plain variable wraps a value or a getter with an optional setter, a conditional one
 * picks between two of them, and a query walks an ordered list of conditional candidates before
 * using its fallback. The tests drive the conditions through captured locals, so changing a local
 * between two reads changes which source should answer. Counters and recorded writes show how
 * often a condition ran and which setter was reached.
 */
using Tamarisk.Utils;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class QueryVariableTests
{
    [Fact]
    public void Value_only_variable_ignores_writes_and_setter_variable_forwards_them()
    {
        var plain = new ConditionalVariable<int>.Variable(4);
        plain.Value = 9;
        Assert.Equal(4, plain.Value);

        var written = new List<int>();
        // A fixed value with a setter passes 9 on to the list, yet still reads 4, because reads
        // come from the stored value and not from what was written.
        var forwarding = new ConditionalVariable<int>.Variable(4, written.Add);
        forwarding.Value = 9;
        Assert.Equal(4, forwarding.Value);
        Assert.Equal([9], written);

        var backing = 1;
        // With a getter and a setter over the same local, a write shows up in the next read.
        var live = new ConditionalVariable<int>.Variable(() => backing, v => backing = v);
        live.Value = 5;
        Assert.Equal(5, live.Value);
        Assert.Equal(5, backing);
    }

    [Fact]
    public void Conditional_variable_asks_its_condition_on_every_read_and_write()
    {
        var holds = true;
        var asked = 0;
        var onTrue = 0;
        var onFalse = 0;
        var variable = new ConditionalVariable<int>(
            new ConditionalVariable<int>.Variable(() => 1, v => onTrue = v),
            new ConditionalVariable<int>.Variable(() => 2, v => onFalse = v),
            () =>
            {
                asked++;
                return holds;
            });

        Assert.Equal(1, variable.Value);
        variable.Value = 10;
        holds = false;
        Assert.Equal(2, variable.Value);
        variable.Value = 20;

        // Two reads and two writes make four evaluations, so the choice is neither cached nor
        // evaluated twice within one access.
        Assert.Equal(4, asked);
        Assert.Equal((10, 20), (onTrue, onFalse));
    }

    [Fact]
    public void Conditional_variable_from_plain_values_and_without_condition()
    {
        var holds = false;
        Assert.Equal("b", new ConditionalVariable<string>("a", "b", () => holds).Value);
        // A null condition counts as true, so the first value is read.
        Assert.Equal("a", new ConditionalVariable<string>("a", "b", null).Value);

        var noFallback = new ConditionalVariable<int>(new ConditionalVariable<int>.Variable(1), null, () => false);
        // The missing false source is accepted by the constructor and only reported when a read
        // needs it.
        Assert.Throws<InvalidOperationException>(() => noFallback.Value);
    }

    [Fact]
    public void Query_reads_the_first_holding_candidate_or_the_fallback()
    {
        var a = false;
        var b = false;
        var query = new QueryVariableBuilder<int>()
            .AddConditional(1, () => a)
            .AddConditional(2, () => b)
            .Fallback(0)
            .QueryVariable;

        // The second case has both conditions true and expects 1: order of adding decides, not the
        // latest match.
        var cases = new (bool A, bool B, int Read)[] { (true, false, 1), (true, true, 1), (false, true, 2), (false, false, 0) };
        foreach (var (holdsA, holdsB, expected) in cases)
        {
            a = holdsA;
            b = holdsB;
            Assert.Equal(expected, query.Value);
        }

        Assert.Equal(2, query.Variables.Count);
        Assert.False(query.StaticCache);
    }

    [Fact]
    public void Static_cache_keeps_the_first_choice_until_cleared()
    {
        var a = true;
        var asked = 0;
        var query = new QueryVariableBuilder<int>()
            .AddConditional(1, () =>
            {
                asked++;
                return a;
            })
            .Fallback(0)
            .StaticCache(true)
            .QueryVariable;

        Assert.Equal(1, query.Value);
        // The condition is now false, but the cached choice still answers 1 and the counter stays
        // at one.
        a = false;
        Assert.Equal(1, query.Value);
        Assert.Equal(1, query.Value);
        Assert.Equal(1, asked);

        query.ClearCache();
        Assert.Equal(0, query.Value);
        a = true;
        // The read after clearing cached the fallback, so turning the condition true again changes
        // nothing until another clear.
        Assert.Equal(0, query.Value);
    }

    [Fact]
    public void Choice_is_remembered_even_without_static_cache()
    {
        var a = false;
        var query = new QueryVariableBuilder<int>().AddConditional(1, () => a).Fallback(0).QueryVariable;

        Assert.Equal(0, query.Value);
        a = true;
        Assert.Equal(1, query.Value);

        // Turning the cache on later reuses the source chosen by the last uncached read.
        query.StaticCache = true;
        // The last uncached read chose the candidate, so 1 is expected here although its condition
        // no longer holds.
        a = false;
        Assert.Equal(1, query.Value);
    }

    [Fact]
    public void Writes_go_to_the_chosen_source()
    {
        var first = 0;
        var fallback = 0;
        var holds = true;
        // The candidate has no false source of its own; when its condition fails, the query moves
        // on to its fallback instead of reading the candidate and throwing.
        var query = new QueryVariable<int>(
            new ConditionalVariable<int>.Variable(() => fallback, v => fallback = v),
            new ConditionalVariable<int>(new ConditionalVariable<int>.Variable(() => first, v => first = v), null, () => holds));

        query.Value = 3;
        holds = false;
        // The condition is evaluated again for this write, so 4 lands in the fallback while the
        // candidate keeps the 3.
        query.Value = 4;
        Assert.Equal((3, 4), (first, fallback));

        // Only the candidate's true value is used; its own fallback never is.
        var skipped = new QueryVariable<int>(
            new ConditionalVariable<int>.Variable(7),
            new ConditionalVariable<int>(1, 99, () => false));
        Assert.Equal(7, skipped.Value);
    }

    [Fact]
    public void Constructors_copy_the_candidates_and_a_missing_fallback_is_reported()
    {
        var candidates = new List<ConditionalVariable<int>> { new(1, 0, () => false) };
        var query = new QueryVariable<int>(null, candidates);
        // This candidate would hold, so if the query shared the caller's list the read below would
        // give 2 instead of throwing.
        candidates.Add(new ConditionalVariable<int>(2, 0, () => true));

        Assert.Single(query.Variables);
        Assert.Throws<InvalidOperationException>(() => query.Value);

        // The fallback can be set after construction, and the next read picks it up.
        query.FallbackVariable = new ConditionalVariable<int>.Variable(5);
        Assert.Equal(5, query.Value);
    }
}
