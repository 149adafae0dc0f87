using System.Runtime.CompilerServices;
using StatVariable;

namespace Hexstomp.Benchmarks;

/// <summary>Cost of reading a stat: the cached read, and the read after a change that re-sorts and recomputes.</summary>
public static class StatBenchmark
{
    public static void Run()
    {
        Measure.Header("stat variables");

        var stat = MakeStat();
        Measure.Run("StatFloat.Value, clean", ops => CleanRead(stat, ops));

        var changing = MakeStat();
        Measure.Run("StatFloat.Value after base change, 6 mods", ops => DirtyRead(changing, ops));
    }

    // The player's shape: a base value and one modifier of each kind, plus an absorbed minion's pair.
    private static StatFloat MakeStat()
    {
        var stat = new StatFloat(1f);
        stat.AddModifier(new StatFloatModifier(0.5f, StatModType.Mul));
        stat.AddModifier(new StatFloatModifier(0.5f, StatModType.Flat));
        stat.AddModifier(new StatFloatModifier(0.2f, StatModType.Add));
        stat.AddModifier(new StatFloatModifier(0.3f, StatModType.Add));
        stat.AddModifier(new StatFloatModifier(2f, StatModType.MulDirect));
        stat.AddModifier(new StatFloatModifier(0.1f, StatModType.Flat));
        return stat;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CleanRead(StatFloat stat, int ops)
    {
        double sum = 0;
        for (var i = 0; i < ops; i++)
        {
            sum += stat.Value;
        }

        Measure.Sink = (long)sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DirtyRead(StatFloat stat, int ops)
    {
        double sum = 0;
        for (var i = 0; i < ops; i++)
        {
            stat.BaseValue = i & 7;
            sum += stat.Value;
        }

        Measure.Sink = (long)sum;
    }
}
