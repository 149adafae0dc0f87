using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Drives a rigid body towards a wanted horizontal velocity with forces while it stands on
/// something, turns it towards where it goes, and makes its own node follow the body. At creation
/// the body's node leaves its parent (so the body moves freely) and this node follows it through a
/// parent constraint, which is on exactly while this component is enabled.
/// </summary>
public class ForceBasedCharacterController : Component
{
    public Rigidbody? rb;

    /// <summary>Horizontal speed at full input, world units per second.</summary>
    public float speed = 10f;

    public float adaptiveForceMultiplierMax = 5f;

    public float adaptiveForceIncreaseSpeed = 2f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float rotationSpeed = 360f;

    /// <summary>Multiplies the force of the next physics step.</summary>
    public float currentAdaptiveForceMultiplier = 1f;

    /// <summary>The wanted move direction (length up to 1 at full input), without its vertical part.</summary>
    public Vector3 targetXZVelocity;

    public ParentConstraint? constraint;

    private static readonly Vector3 WorldUp = Vector3.UnitY;

    // Looked up once: the ground probe runs every physics step.
    private PhysicsSystem? physics;

    /// <summary>Sets the wanted move; its vertical part is dropped, the rest is used as it comes.</summary>
    public void SetMoveDirection(Vector3 moveVector) =>
        targetXZVelocity = moveVector - (WorldUp * Vector3.Dot(moveVector, WorldUp));

    protected override void OnCreate()
    {
        physics = World.GetSystem<PhysicsSystem>();
        var body = rb!.Node;
        body.SetParent(null);
        body.Name = Node.Name + "_" + body.Name;
        constraint = Node.AddComponent<ParentConstraint>();
        constraint.AddSource(body, 1f);
    }

    protected override void OnEnable()
    {
        if (constraint is not null)
        {
            constraint.ConstraintActive = true;
        }
    }

    protected override void OnDisable()
    {
        if (constraint is not null)
        {
            constraint.ConstraintActive = false;
        }
    }

    protected override void FixedUpdate()
    {
        var body = rb!;
        var dt = Time.FixedDeltaTime;
        var velocity = body.Velocity;
        var horizontal = velocity - (WorldUp * Vector3.Dot(velocity, WorldUp));
        var wanted = targetXZVelocity * speed;
        var force = (wanted - horizontal) * currentAdaptiveForceMultiplier / dt;

        // Standing: something within 0.1 below the node's feet.
        var up = Node.Up;
        if (physics!.Raycast(Node.Position + (up * 0.1f), -up, out _, 0.2f))
        {
            body.AddForce(force, ForceMode.Force);
        }

        currentAdaptiveForceMultiplier = Vector3.DistanceSquared(horizontal, wanted) < 1e-10f
            ? 1f
            : Math.Clamp(dt * adaptiveForceIncreaseSpeed, 1f, adaptiveForceMultiplierMax);

        if (targetXZVelocity.Length() > 0.01f)
        {
            var facing = QuaternionUtil.LookRotation(targetXZVelocity);
            body.Rotation = QuaternionUtil.RotateTowards(body.Rotation, facing, rotationSpeed * dt);
        }

        body.AngularVelocity = Vector3.Zero;
    }
}
