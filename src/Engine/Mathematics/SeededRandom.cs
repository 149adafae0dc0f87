using System.Numerics;

namespace Hexstomp.Engine.Mathematics;

/// <summary>
/// A small, fast, repeatable random source (xoshiro128**, seeded through splitmix64). The same
/// seed gives the same sequence on every machine. Not thread-safe: each owner keeps its own.
/// </summary>
public sealed class SeededRandom
{
    private const float FloatUnit = 1f / (1 << 24);
    private const float InclusiveUnit = 1f / ((1 << 24) - 1);

    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public SeededRandom(long seed)
    {
        Seed = seed;
        var x = unchecked((ulong)seed);
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);

        // The all-zero state is the one state the generator never leaves.
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>The seed it was made from.</summary>
    public long Seed { get; }

    /// <summary>The generator's current state, for a hash of the world (two generators agree on every draw to come exactly when these agree).</summary>
    public UInt128 State => new(((ulong)s0 << 32) | s1, ((ulong)s2 << 32) | s3);

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = unchecked(BitOperations.RotateLeft(s1 * 5, 7) * 9);
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float uniformly in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * FloatUnit;

    /// <summary>A float uniformly in [min, max], both ends reachable; the bounds may come in either order.</summary>
    public float Range(float min, float max) => min + ((max - min) * ((NextUInt() >> 8) * InclusiveUnit));

    /// <summary>An integer uniformly in [min, maxExclusive); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (uint)((long)maxExclusive - min);

        // Lemire's multiply-and-reject: unbiased for every span.
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return (int)(min + (long)(product >> 32));
    }

    /// <summary>A point uniformly on the unit sphere's surface.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = (2f * NextFloat()) - 1f;
        var phi = 2f * MathF.PI * NextFloat();
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>A point uniformly inside the unit ball: a uniform direction times the cube root of a uniform radius fraction.</summary>
    public Vector3 InsideUnitSphere()
    {
        var direction = OnUnitSphere();
        return direction * MathF.Cbrt(Range(0f, 1f));
    }

    /// <summary>A point uniformly inside the unit disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = 2f * MathF.PI * NextFloat();
        var radius = MathF.Sqrt(Range(0f, 1f));
        return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }

    private static ulong SplitMix64(ref ulong x)
    {
        unchecked
        {
            x += 0x9E3779B97F4A7C15UL;
            var z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
