using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdoll limbs: the bodies share the anchor; the twist axis may tilt
/// away from its starting direction by at most <see cref="SwingLimit"/> degrees (a cone) and turn
/// about itself between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/>.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 twistAxis = Vector3.UnitX;
    private float swingLimit = 40f;
    private float lowTwistLimit = -20f;
    private float highTwistLimit = 70f;
    private bool useLimits = true;

    /// <summary>The limb's long axis in this node's local space (+X by default).</summary>
    public Vector3 TwistAxis
    {
        get => twistAxis;
        set
        {
            twistAxis = value;
            Changed();
        }
    }

    /// <summary>Half-angle of the swing cone in degrees (40 by default), clamped to (0, 179].</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = value;
            Changed();
        }
    }

    /// <summary>Lower twist limit in degrees (−20 by default).</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set
        {
            lowTwistLimit = value;
            Changed();
        }
    }

    /// <summary>Upper twist limit in degrees (70 by default).</summary>
    public float HighTwistLimit
    {
        get => highTwistLimit;
        set
        {
            highTwistLimit = value;
            Changed();
        }
    }

    /// <summary>Off: a free ball-and-socket.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            Changed();
        }
    }

    internal override void Build(JWorld world, RigidBody own, RigidBody other, Vector3 worldAnchor, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(worldAnchor);
        into.Add(socket);
        if (!useLimits)
        {
            return;
        }

        JVector axis = WorldAxis(twistAxis);
        var swing = Math.Clamp(swingLimit, 0.1f, 179f);
        var cone = world.CreateConstraint<ConeLimit>(own, other);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        into.Add(cone);

        var lo = MathF.Min(lowTwistLimit, highTwistLimit);
        var hi = MathF.Max(lowTwistLimit, highTwistLimit);
        var twist = world.CreateConstraint<TwistAngle>(own, other);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
        into.Add(twist);
    }
}
