using System.Numerics;
using Hexstomp.Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this node to <see cref="ConnectedBody"/> (or to the world
/// when that is null) at an anchor point. The joint is built at the first physics step at which
/// both bodies are simulated, and its angle limits are measured from the bodies' relative pose at
/// that moment; it is rebuilt the same way after either body was disabled, or a setting changed.
/// Jointed bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private bool enableCollision;

    private protected Joint()
    {
    }

    /// <summary>The other body; null joins this body to a fixed point of the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Changed();
        }
    }

    /// <summary>The joint's pivot in this node's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Changed();
        }
    }

    /// <summary>The pivot in world space; setting it stores the matching local anchor.</summary>
    public Vector3 WorldAnchor
    {
        get => Node.TransformPoint(anchor);
        set => Anchor = Node.InverseTransformPoint(value);
    }

    /// <summary>Lets the two jointed bodies collide (off by default, as limbs of a ragdoll overlap).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            Changed();
        }
    }

    /// <summary>True once the joint acts in the simulation.</summary>
    public bool IsBuilt => LinkA is not null;

    internal PhysicsSystem? Physics { get; set; }

    internal BodyLink? LinkA { get; set; }

    internal BodyLink? LinkB { get; set; }

    internal bool AddedNoCollide { get; set; }

    internal List<Constraint> Constraints { get; } = [];

    /// <summary>Creates the constraints between two simulated bodies, at the current poses.</summary>
    internal abstract void Build(JWorld world, RigidBody own, RigidBody other, Vector3 worldAnchor, List<Constraint> into);

    /// <summary>A direction in this node's local space, in world space.</summary>
    private protected Vector3 WorldAxis(Vector3 localAxis)
    {
        var axis = Node.TransformDirection(localAxis);
        return axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
    }

    private protected void Changed() => Physics?.RebuildJoint(this);

    protected override void OnEnable() => World.GetSystem<PhysicsSystem>().AddJoint(this);

    protected override void OnDisable() => Physics?.RemoveJoint(this);
}
