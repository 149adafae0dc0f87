/*
 * Compares floats, vectors and rotations within an inclusive tolerance, failing the test with both
 * values in the message.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Tests.Support;

public static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        // NaN on either side fails, because the comparison is then false.
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // Limits the straight-line distance, not each axis: 0.00008 off on all three is about
        // 0.00014, beyond the default.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    /// <summary>Same rotation (q and −q count as equal).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        var angle = QuaternionUtil.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"expected {expected}, got {actual}: {angle}° apart");
    }
}
