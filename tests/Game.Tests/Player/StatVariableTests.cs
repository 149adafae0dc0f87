using StatVariable;

// Not "...Tests.Player": that namespace would hide a global game class of the same name from every test.
namespace Hexstomp.Game.Tests.Player;

public class StatVariableTests
{
    private static StatFloatModifier Mod(float value, StatModType type) => new(value, type);

    [Fact]
    public void Worked_example_sorts_by_type_and_reads_6_75()
    {
        var stat = new StatFloat(1f);
        var mul = Mod(0.5f, StatModType.Mul);
        var flat = Mod(0.5f, StatModType.Flat);
        var add1 = Mod(0.2f, StatModType.Add);
        var add2 = Mod(0.3f, StatModType.Add);
        var direct = Mod(2f, StatModType.MulDirect);
        foreach (var m in new[] { mul, flat, add1, add2, direct })
        {
            stat.AddModifier(m);
        }

        Assert.Equal(6.75f, stat.Value);
        Assert.Same(flat, stat.statModifiers[0]);
        Assert.Same(mul, stat.statModifiers[3]);
        Assert.Same(direct, stat.statModifiers[4]);
    }

    public static TheoryData<float, (float Value, StatModType Type, int Order)[], float> Runs => new()
    {
        // Adds are summed and applied once: 10 × 1.3, not 10 × 1.1 × 1.2.
        { 10f, [(0.1f, StatModType.Add, 1), (0.2f, StatModType.Add, 1)], 13f },
        // A Flat ordered between two Adds splits them into two runs: ((10 × 1.1) + 1) × 1.2.
        { 10f, [(0.1f, StatModType.Add, 1), (0.2f, StatModType.Add, 3), (1f, StatModType.Flat, 2)], 14.4f },
        // A run that ends the list is still applied.
        { 10f, [(1f, StatModType.Flat, 0), (0.5f, StatModType.Add, 1)], 16.5f },
        // A run at the start, before a Mul, is closed by the Mul.
        { 10f, [(0.5f, StatModType.Mul, 2), (0.5f, StatModType.Add, 1)], 22.5f },
        // Order wins over type: a Flat ordered last adds after the multiplications.
        { 2f, [(1f, StatModType.Flat, 9), (1f, StatModType.Mul, 2)], 5f },
        // An unknown type changes nothing, wherever the unstable sort puts it beside the Add.
        { 10f, [(0.5f, StatModType.Add, 1), ((float)99, (StatModType)99, 1)], 15f },
        // The result is rounded to 4 decimals, ties to even (0.03125 × 10⁴ = 312.5 exactly).
        { 1.23456f, [], 1.2346f },
        { 0.03125f, [], 0.0312f },
        { 0.09375f, [], 0.0938f },
        { -0.03125f, [], -0.0312f },
        { 1f, [(1f / 3f, StatModType.MulDirect, 3)], 0.3333f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Final_value_follows_the_order_and_rounds(float baseValue, (float Value, StatModType Type, int Order)[] mods, float expected)
    {
        var stat = new StatFloat(baseValue);
        var doubleStat = new StatDouble(baseValue);
        foreach (var (value, type, order) in mods)
        {
            stat.AddModifier(new StatFloatModifier(value, type, order));
            doubleStat.AddModifier(new StatDoubleModifier(value, type, order));
        }

        Assert.Equal(expected, stat.Value);
        Assert.Equal(expected, doubleStat.Value, 1e-6);
    }

    [Fact]
    public void Double_stat_rounds_in_double_and_applies_MulDirect()
    {
        var stat = new StatDouble(1f);
        stat.AddModifier(new StatDoubleModifier(0.5, StatModType.Flat));
        stat.AddModifier(new StatDoubleModifier(0.2, StatModType.Add));
        stat.AddModifier(new StatDoubleModifier(0.3, StatModType.Add));
        stat.AddModifier(new StatDoubleModifier(0.5, StatModType.Mul));
        stat.AddModifier(new StatDoubleModifier(2, StatModType.MulDirect));
        Assert.Equal(6.75, stat.Value);

        // The float base 123456.7890625 keeps its fourth decimal in double; a float stat could not hold it.
        Assert.Equal(123456.7891, new StatDouble(123456.789123f).Value);
        Assert.Equal(0.0312, new StatDouble(0.03125f).Value);
    }

    [Fact]
    public void Modifier_constructors_default_the_order_to_the_type()
    {
        var source = new object();
        var cases = new[]
        {
            (Mod: new StatFloatModifier(1f, StatModType.MulDirect), Order: 3, Source: (object?)null),
            (Mod: new StatFloatModifier(1f, StatModType.Add, 7), Order: 7, Source: null),
            (Mod: new StatFloatModifier(1f, StatModType.Mul, source), Order: 2, Source: source),
            (Mod: new StatFloatModifier(1f, StatModType.Flat, 5, source), Order: 5, Source: source),
        };
        foreach (var (mod, order, expectedSource) in cases)
        {
            Assert.Equal(order, mod.Order);
            Assert.Same(expectedSource, mod.Source);
        }

        Assert.Equal(2, new StatDoubleModifier(1.0, StatModType.Mul, source).Order);
    }

    [Fact]
    public void Value_is_cached_until_a_change_and_equal_base_is_not_a_change()
    {
        var stat = new ProbeStat(5f);
        Assert.True(stat.Dirty);
        Assert.Equal(5f, stat.Value);
        Assert.Equal(5f, stat.Value);
        Assert.Equal(1, stat.Calculations);

        stat.BaseValue = 5f;
        Assert.False(stat.Dirty);

        var flat = Mod(1f, StatModType.Flat);
        stat.AddModifier(flat);
        Assert.Equal(6f, stat.Value);
        Assert.Equal(2, stat.Calculations);

        // Operations that find nothing to change leave a clean stat clean.
        Assert.False(stat.RemoveModifier(Mod(1f, StatModType.Flat)));
        Assert.False(stat.RemoveAllModifiersFromSource(new object()));
        Assert.False(stat.Dirty);
        Assert.Equal(6f, stat.Value);

        Assert.True(stat.RemoveModifier(flat));
        Assert.True(stat.Dirty);
        Assert.Equal(5f, stat.Value);

        stat.RemoveAllModifiers();
        Assert.False(stat.Dirty);

        stat.BaseValue = 7f;
        Assert.True(stat.Dirty);
        Assert.Equal(7f, stat.Value);
        Assert.Equal(4, stat.Calculations);
    }

    [Fact]
    public void Removal_compares_references_and_sources()
    {
        var stat = new StatFloat(10f);
        var owner = new object();
        var twin1 = new StatFloatModifier(1f, StatModType.Flat, owner);
        var twin2 = new StatFloatModifier(1f, StatModType.Flat, owner);
        var loose = Mod(2f, StatModType.Flat);
        stat.AddModifier(twin1);
        stat.AddModifier(loose);
        stat.AddModifier(twin2);
        stat.AddModifier(twin2);
        Assert.Equal(15f, stat.Value);

        // Same fields, different object: only the first entry of that very object goes.
        Assert.True(stat.RemoveModifier(twin2));
        Assert.Equal([twin1, loose, twin2], stat.statModifiers);

        Assert.True(stat.RemoveAllModifiersFromSource(owner));
        Assert.Equal([loose], stat.statModifiers);
        Assert.Equal(12f, stat.Value);

        // A null source removes the modifiers that have none.
        Assert.True(stat.RemoveAllModifiersFromSource(null));
        Assert.Empty(stat.statModifiers);
        Assert.Equal(10f, stat.Value);
    }

    [Fact]
    public void Last_modifier_is_the_latest_added_only_until_a_read_sorts_the_list()
    {
        var stat = new StatFloat(1f);
        Assert.Null(stat.GetLastModifier());
        stat.RemoveLastModifier();
        Assert.Equal(1f, stat.Value);

        var mul = Mod(1f, StatModType.Mul);
        var flat = Mod(1f, StatModType.Flat);
        stat.AddModifier(mul);
        stat.AddModifier(flat);
        Assert.Same(flat, stat.GetLastModifier());

        Assert.Equal(4f, stat.Value);
        Assert.Same(mul, stat.GetLastModifier());

        // After the read, "last" is the highest Order, so the Mul is the one removed.
        stat.RemoveLastModifier();
        Assert.Equal([flat], stat.statModifiers);
        Assert.Equal(2f, stat.Value);
    }

    [Fact]
    public void SetBaseValue_with_clear_drops_modifiers_even_for_an_equal_base()
    {
        var stat = new ProbeStat(3f);
        stat.AddModifier(Mod(1f, StatModType.Flat));
        Assert.Equal(4f, stat.Value);

        Assert.Same(stat, stat.SetBaseValue(3f, true));
        Assert.True(stat.Dirty);
        Assert.Empty(stat.statModifiers);
        Assert.Equal(3f, stat.Value);

        stat.AddModifier(Mod(1f, StatModType.Flat));
        Assert.Equal(4f, stat.Value);
        stat.SetBaseValue(3f, false);
        Assert.False(stat.Dirty);
        stat.SetBaseValue(8f, false);
        Assert.Single(stat.statModifiers);
        Assert.Equal(9f, stat.Value);

        var doubleStat = new StatDouble(2f);
        doubleStat.AddModifier(new StatDoubleModifier(1.0, StatModType.Flat));
        Assert.Equal(3.0, doubleStat.Value);
        Assert.Equal(2.0, doubleStat.SetBaseValue(2f, true).Value);
    }

    [Fact]
    public void First_read_of_a_new_stat_allocates_nothing()
    {
        // The player's reach and force are first read at the first aim, in the middle of play.
        static StatFloat Made(float baseValue, bool copied)
        {
            var stat = new StatFloat(baseValue);
            stat.AddModifier(Mod(0.5f, StatModType.Mul));
            stat.AddModifier(Mod(1f, StatModType.Flat));
            return copied ? new StatFloat(stat) : stat;
        }

        Assert.Equal(3f, Made(1f, copied: false).Value);
        foreach (var copied in new[] { false, true })
        {
            var stat = Made(2f, copied);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var value = stat.Value;
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(4.5f, value);
        }
    }

    [Fact]
    public void Copy_shares_modifier_objects_but_not_the_list()
    {
        var original = new StatFloat(2f);
        var flat = Mod(1f, StatModType.Flat);
        var mul = Mod(1f, StatModType.Mul);
        original.AddModifier(mul);
        original.AddModifier(flat);

        var copy = new StatFloat(original);
        Assert.Equal([mul, flat], copy.statModifiers);
        Assert.Same(flat, copy.statModifiers[1]);
        Assert.Equal(6f, copy.Value);

        Assert.True(copy.RemoveModifier(flat));
        copy.AddModifier(Mod(5f, StatModType.Flat));
        Assert.Equal([mul, flat], original.statModifiers);
        Assert.Equal(6f, original.Value);
        Assert.Equal(14f, copy.Value);

        var doubleCopy = new StatDouble(new StatDouble(4f));
        Assert.Equal(4.0, doubleCopy.Value);
    }

    [Fact]
    public void Internal_calls_go_through_the_overridable_operations()
    {
        // A subclass that clamps the base and reverses the order sees its overrides used by the stat's own steps.
        var stat = new ClampedReversedStat(100f);
        Assert.Equal(10f, stat.BaseValue);
        stat.AddModifier(Mod(1f, StatModType.Flat));
        stat.AddModifier(Mod(1f, StatModType.Mul));
        Assert.Equal(21f, stat.Value);

        // The clamp keeps the base away from 50: with clearing, SetBaseValue writes once to clear and once more
        // because the base still differs; without clearing it writes once.
        var writes = stat.Writes;
        stat.SetBaseValue(50f, true);
        Assert.Equal(writes + 2, stat.Writes);
        Assert.Empty(stat.statModifiers);
        Assert.Equal(10f, stat.Value);
        stat.SetBaseValue(50f, false);
        Assert.Equal(writes + 3, stat.Writes);
    }

    private sealed class ProbeStat(float baseValue) : StatFloat(baseValue)
    {
        public int Calculations { get; private set; }

        public bool Dirty => isDirty;

        protected override float CalculateFinalValue()
        {
            Calculations++;
            return base.CalculateFinalValue();
        }
    }

    private sealed class ClampedReversedStat(float baseValue) : StatFloat(baseValue)
    {
        public int Writes { get; private set; }

        public override float BaseValue
        {
            get => base.BaseValue;
            set
            {
                Writes++;
                base.BaseValue = Math.Min(value, 10f);
            }
        }

        protected override int CompareModifierOrder(StatFloatModifier a, StatFloatModifier b) => -base.CompareModifierOrder(a, b);
    }
}
