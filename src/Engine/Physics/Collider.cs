using System.Numerics;
using Hexstomp.Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// A shape on a node that takes part in contacts, triggers and ray casts while it is enabled on an
/// active node. It belongs to the nearest enabled <see cref="Rigidbody"/> on its node or above it
/// (colliders on child nodes of a body make one compound body); without one it is static. The
/// node's world scale scales the shape. Owners are found when the collider or a body above it is
/// enabled: after moving a collider under another body, disable and enable it.
/// <para>
/// Disabling or destroying a collider raises no exit notification on either side; its pairs are
/// forgotten, so enabling it again starts with fresh enter notifications.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    private protected Collider()
    {
    }

    /// <summary>
    /// A trigger reports overlaps and gets no collision response. Switching takes effect at once:
    /// the pairs of the old kind end with exit notifications on the next step, those of the new
    /// kind begin with enter notifications.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            Physics?.OnTriggerSwitched(this);
        }
    }

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to; null when it is static or not simulated.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Physics?.FlushPending();
            return Link?.Owner;
        }
    }

    /// <summary>
    /// World-space box around the shape where the simulation has it; a zero-size box at the node
    /// while the collider is disabled.
    /// </summary>
    public Bounds Bounds => Physics?.BoundsOf(this) ?? new Bounds(Node.Position, Vector3.Zero);

    internal PhysicsSystem? Physics { get; set; }

    internal BodyLink? Link { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Registration number: orders pairs and tells a re-enabled collider from its old self.</summary>
    internal int Serial { get; set; }

    internal int NodeVersion { get; set; }

    internal Vector3 BuiltScale { get; set; }

    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    private Node? scannedBodyNode;
    private int scannedVersion = -1;
    private int scannedBodyVersion = -1;
    private bool hearsCollisions;
    private bool hearsTriggers;

    /// <summary>
    /// Whether a component on the collider's node, or on its body's node, takes collision (or trigger)
    /// notifications. Most colliders (floor tiles) have none: their resting pairs then cost no delivery.
    /// The answer is kept until a component joins or leaves either node.
    /// </summary>
    internal bool MayHear(bool collisions)
    {
        var bodyNode = Link?.Owner?.Node;
        if (bodyNode is not null && ReferenceEquals(bodyNode, Node))
        {
            bodyNode = null;
        }

        if (scannedVersion != Node.ComponentsVersion || !ReferenceEquals(scannedBodyNode, bodyNode) ||
            (bodyNode is not null && scannedBodyVersion != bodyNode.ComponentsVersion))
        {
            scannedVersion = Node.ComponentsVersion;
            scannedBodyNode = bodyNode;
            scannedBodyVersion = bodyNode?.ComponentsVersion ?? -1;
            hearsCollisions = false;
            hearsTriggers = false;
            Scan(Node);
            if (bodyNode is not null)
            {
                Scan(bodyNode);
            }
        }

        return collisions ? hearsCollisions : hearsTriggers;
    }

    private void Scan(Node node)
    {
        var list = node.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            hearsCollisions |= list[i] is ICollisionHandler;
            hearsTriggers |= list[i] is ITriggerHandler;
        }
    }

    /// <summary>
    /// The point of this collider nearest to <paramref name="position"/>; the position itself when it
    /// is inside, or when the collider is disabled.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position) =>
        Physics?.ClosestPoint(this, position, out _) ?? position;

    /// <summary>Builds the shape in the collider's frame, centred on the origin, at a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected sealed override void OnEnable() => World.GetSystem<PhysicsSystem>().AddCollider(this);

    protected sealed override void OnDisable() => Physics?.RemoveCollider(this);

    private protected void ShapeChanged() => Physics?.OnShapeChanged(this);

    private protected static float Positive(float value) => MathF.Max(MathF.Abs(value), MinimumSize);

    /// <summary>Smallest size a shape is built with, so that a zero size cannot make it degenerate.</summary>
    private protected const float MinimumSize = 1e-4f;
}
