using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Replay;

/// <summary>
/// A 64-bit fingerprint of a world's state: the clock, the random source, and every node depth
/// first (name, active flag, local transform, which components it carries and whether they are
/// enabled, and the velocities of its rigid bodies). Floats count by their bits, so two worlds
/// hash alike only if they agree exactly. Drawing-only state (materials, the canvas's drawn
/// layout, sound) is left out.
/// </summary>
public static class WorldStateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var h = Offset;
        var time = world.Time;
        Mix(ref h, (ulong)time.FrameCount);
        Mix(ref h, time.TimeSinceStart);
        Mix(ref h, time.FixedTime);
        Mix(ref h, time.TimeScale);
        Mix(ref h, time.FixedDeltaTime);
        var random = world.Random.State;
        Mix(ref h, (ulong)random);
        Mix(ref h, (ulong)(random >> 64));
        foreach (var root in world.Roots)
        {
            MixNode(ref h, root);
        }

        return h;
    }

    /// <summary>The hash as the program prints it: 16 hexadecimal digits.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static void MixNode(ref ulong h, Node node)
    {
        Mix(ref h, node.Name);
        Mix(ref h, node.ActiveSelf ? 1UL : 0UL);
        Mix(ref h, node.LocalPosition);
        var r = node.LocalRotation;
        Mix(ref h, r.X);
        Mix(ref h, r.Y);
        Mix(ref h, r.Z);
        Mix(ref h, r.W);
        Mix(ref h, node.LocalScale);
        foreach (var component in node.ComponentList)
        {
            Mix(ref h, component.GetType().Name);
            Mix(ref h, component.Enabled ? 1UL : 0UL);
            if (component is Rigidbody body && body.IsAlive())
            {
                Mix(ref h, body.Velocity);
                Mix(ref h, body.AngularVelocity);
            }
        }

        Mix(ref h, (ulong)node.Children.Count);
        foreach (var child in node.Children)
        {
            MixNode(ref h, child);
        }
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    private static void Mix(ref ulong h, float f) => Mix(ref h, (ulong)BitConverter.SingleToUInt32Bits(f));

    private static void Mix(ref ulong h, string s)
    {
        foreach (var c in s)
        {
            h = (h ^ c) * Prime;
        }

        h = (h ^ 0xFF) * Prime;
    }

    private static void Mix(ref ulong h, ulong value)
    {
        for (var i = 0; i < 8; i++)
        {
            h = (h ^ (value & 0xFF)) * Prime;
            value >>= 8;
        }
    }
}
