using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Hexstomp.Engine.Physics;

/// <summary>A hinge: the bodies share the anchor and turn about one axis only, optionally within limits.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private float minAngle = -45f;
    private float maxAngle = 45f;

    /// <summary>The hinge axis in this node's local space (+X by default).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Changed();
        }
    }

    /// <summary>Keeps the hinge angle between <see cref="MinAngle"/> and <see cref="MaxAngle"/>.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            Changed();
        }
    }

    /// <summary>Lower limit in degrees from the pose at which the joint was built (−45 by default).</summary>
    public float MinAngle
    {
        get => minAngle;
        set
        {
            minAngle = value;
            Changed();
        }
    }

    /// <summary>Upper limit in degrees (45 by default).</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set
        {
            maxAngle = value;
            Changed();
        }
    }

    internal override void Build(JWorld world, RigidBody own, RigidBody other, Vector3 worldAnchor, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(worldAnchor);
        into.Add(socket);

        var lo = MathF.Min(minAngle, maxAngle);
        var hi = MathF.Max(minAngle, maxAngle);
        var limit = useLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full;
        var hinge = world.CreateConstraint<HingeAngle>(own, other);
        JVector worldAxis = WorldAxis(axis);
        hinge.Initialize(worldAxis, limit);
        into.Add(hinge);
    }
}
