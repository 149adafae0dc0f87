/*
 * Checks that SeededRandom is repeatable and that its draws have the right bounds and spread. The
 * statistical tests use fixed seeds, so their counts come out the same on each run and a failure
 * can be reproduced. Changing a seed, or the number or order of draws inside the generator, can
 * move those counts and may push a tight tolerance over its limit.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Tests.Mathematics;

public class SeededRandomTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(42L)]
    [InlineData(-7L)]
    [InlineData(long.MaxValue)]
    public void The_same_seed_repeats_and_another_seed_differs(long seed)
    {
        var a = new SeededRandom(seed);
        var b = new SeededRandom(seed);
        // Flips the lowest bit, giving a neighbouring seed such as 43 for 42. Close seeds must
        // still give unrelated sequences.
        var other = new SeededRandom(seed ^ 1);
        var differs = 0;
        var distinct = new HashSet<uint>();
        for (var i = 0; i < 100; i++)
        {
            var value = a.NextUInt();
            Assert.Equal(value, b.NextUInt());
            differs += value != other.NextUInt() ? 1 : 0;
            distinct.Add(value);
        }

        // A few chance matches are tolerated, so the limits sit a little below 100.
        Assert.True(differs > 90);
        Assert.True(distinct.Count > 95, "the sequence repeats itself");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(10f, 2f)]       // reversed bounds
    [InlineData(3f, 3f)]
    public void Float_range_stays_inside_its_bounds_and_fills_them(float min, float max)
    {
        var random = new SeededRandom(1234);
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        // Starting at the opposite extremes makes the first draw set both.
        float seenLo = float.MaxValue, seenHi = float.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v);
            seenHi = MathF.Max(seenHi, v);

            var f = random.NextFloat();
            Assert.True(f is >= 0f and < 1f, $"NextFloat gave {f}");
        }

        // For the 3 to 3 row both sides are 0, which is why the comparison allows equality.
        Assert.True(seenLo - lo <= (hi - lo) * 0.01f);
        Assert.True(hi - seenHi <= (hi - lo) * 0.01f);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 2)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Int_range_excludes_the_top_and_picks_uniformly(int min, int maxExclusive)
    {
        var random = new SeededRandom(99);
        // The rows keep this small even at int.MinValue, so it can size the array and v - min is a
        // valid index.
        var span = maxExclusive - min;
        var counts = new int[span];
        const int draws = 60000;
        for (var i = 0; i < draws; i++)
        {
            var v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            counts[v - min]++;
        }

        // For 0 to 6 this is 10000 per value, so counts from 9500 to 10500 pass.
        var expected = draws / (float)span;
        foreach (var count in counts)
        {
            Assert.InRange(count, expected * 0.95f, expected * 1.05f);
        }
    }

    [Fact]
    public void Int_range_edges()
    {
        var random = new SeededRandom(5);
        // An empty or reversed range gives back its lower argument instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 1));

        var sawNegative = false;
        var sawPositive = false;
        for (var i = 0; i < 100; i++)
        {
            // The width here is 2³² - 1, which overflows an int to -1. Seeing both signs shows
            // that the range is handled at its full width.
            var v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
        }

        Assert.True(sawNegative && sawPositive);
    }

    [Fact]
    public void Points_in_the_ball_and_disc_are_spread_by_volume_and_area()
    {
        var random = new SeededRandom(2024);
        const int draws = 40000;
        int innerBall = 0, innerDisc = 0;
        var directionSum = Vector3.Zero;
        for (var i = 0; i < draws; i++)
        {
            var onSphere = random.OnUnitSphere();
            MathAssert.Near(1f, onSphere.Length(), 1e-5f);
            directionSum += onSphere;

            var inBall = random.InsideUnitSphere();
            Assert.True(inBall.Length() <= 1f + 1e-6f);
            // A radius drawn evenly from 0 to 1 would put half of the points in here, far outside
            // the range expected below.
            innerBall += inBall.Length() < 0.5f ? 1 : 0;

            var inDisc = random.InsideUnitCircle();
            Assert.True(inDisc.Length() <= 1f + 1e-6f);
            innerDisc += inDisc.Length() < 0.5f ? 1 : 0;
        }

        // Half the radius holds an eighth of the ball's volume and a quarter of the disc's area.
        Assert.InRange(innerBall / (float)draws, 0.115f, 0.135f);
        Assert.InRange(innerDisc / (float)draws, 0.24f, 0.26f);
        // The mean of 40000 even directions has a typical length near 1 / √40000 = 0.005, so 0.02
        // leaves room for chance but catches a lean.
        Assert.True((directionSum / draws).Length() < 0.02f, $"directions lean towards {directionSum / draws}");
    }
}
