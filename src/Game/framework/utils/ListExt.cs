namespace Tamarisk.Utils;

/// <summary>List helpers.</summary>
public static class ListExt
{
    // One generator for every shuffle, seeded once from the host's clock (xorshift64*).
    private static ulong state = Scramble((ulong)Environment.TickCount64);

    /// <summary>Shuffles the list in place (Fisher–Yates from the end), each order equally likely.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = NextBelow((ulong)n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>Restarts the generator from a fixed seed so a run can be repeated.</summary>
    internal static void Seed(ulong seed)
    {
        state = Scramble(seed);
    }

    // Spreads the seed's bits (splitmix64) and never leaves the all-zero state xorshift cannot leave.
    private static ulong Scramble(ulong seed)
    {
        var z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return z == 0 ? 0x9E3779B97F4A7C15UL : z;
    }

    private static ulong Next()
    {
        var x = state;
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }

    // Uniform in [0, bound): draws that fall in the short last stretch are thrown away, so no value is favoured.
    private static int NextBelow(ulong bound)
    {
        var limit = ulong.MaxValue - (ulong.MaxValue % bound);
        ulong x;
        do
        {
            x = Next();
        }
        while (x >= limit);

        return (int)(x % bound);
    }
}
