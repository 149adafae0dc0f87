using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// Puts its node under physical simulation while it is enabled on an active node. The colliders
/// on the node and below it (down to the next Rigidbody) make up its shape; the node's origin is
/// the centre of mass. After each physics step the node takes the body's pose; moving the node
/// from code teleports the body at the next step.
/// <para>
/// A dynamic body is moved by gravity, forces and contacts. A kinematic body moves only by its
/// velocity and by <see cref="MovePosition"/>/<see cref="MoveRotation"/>, pushes dynamic bodies and
/// ignores forces and gravity. A disabled body forgets its velocity (a velocity set while it is
/// disabled is given to it when it is enabled), and its colliders fall back to the next body above
/// or become static; hide the node to take the whole body out.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;

    /// <summary>Mass in kilograms (1 by default); the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive and finite.");
            }

            mass = value;
            Physics?.UpdateMass(this);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Link is { } link ? link.Body.Velocity : velocity;
        set
        {
            if (Link is { } link)
            {
                link.Body.Velocity = value;

                if (value != Vector3.Zero)
                {
                    NoteWake();
                }
            }
            else
            {
                velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } link ? link.Body.AngularVelocity : angularVelocity;
        set
        {
            if (Link is { } link)
            {
                link.Body.AngularVelocity = value;

                if (value != Vector3.Zero)
                {
                    NoteWake();
                }
            }
            else
            {
                angularVelocity = value;
            }
        }
    }

    /// <summary>Kinematic bodies are moved by code only. Becoming kinematic stops the body; becoming dynamic wakes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            Physics?.OnKinematicSwitched(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Link is { } link)
            {
                link.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear drag per second (0 by default): each step v ← v / (1 + drag·dt).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            Physics?.UpdateDamping(this);
        }
    }

    /// <summary>Angular drag per second (0.05 by default), applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            Physics?.UpdateDamping(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Physics?.UpdateConstraints(this);
        }
    }

    /// <summary>Shorthand for freezing or freeing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value
            ? constraints | RigidbodyConstraints.FreezeRotation
            : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The body's world position. Setting it teleports the body and its node at once.</summary>
    public Vector3 Position
    {
        get => Link is { } link ? link.Body.Position : Node.Position;
        set
        {
            Node.Position = value;
            Physics?.TeleportToNode(this);
        }
    }

    /// <summary>The body's world rotation. Setting it teleports the body and its node at once.</summary>
    public Quaternion Rotation
    {
        get => Link is { } link ? link.Body.Orientation : Node.Rotation;
        set
        {
            Node.Rotation = value;
            Physics?.TeleportToNode(this);
        }
    }

    /// <summary>
    /// True while the body rests and is left out of the simulation. Reflects <see cref="Sleep"/> and
    /// <see cref="WakeUp"/> at once, although they take effect at the next step.
    /// </summary>
    public bool IsSleeping
    {
        get
        {
            if (Link is not { } link)
            {
                return false;
            }

            if (SleepRequested)
            {
                return true;
            }

            return !WakeRequested && !link.Body.IsActive;
        }
    }

    internal PhysicsSystem? Physics { get; set; }

    internal BodyLink? Link { get; set; }

    internal bool HasMovePosition { get; set; }

    internal Vector3 MovePositionTarget { get; set; }

    internal bool HasMoveRotation { get; set; }

    internal Quaternion MoveRotationTarget { get; set; }

    /// <summary>Force and torque gathered for the next step (newtons, newton-metres).</summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal bool WakeRequested { get; private set; }

    /// <summary>Listed with the physics system as having requests for the next step.</summary>
    internal bool InRequests { get; set; }

    /// <summary>The simulation puts a body to sleep a step after it was asked; until then it already reads as asleep.</summary>
    internal bool SleepRequested => SleepStepsLeft > 0;

    internal int SleepStepsLeft { get; set; }

    /// <summary>Awake, or asked to wake: what forces and explosions act on.</summary>
    internal bool IsAwakeOrWaking => Link is { } link && !SleepRequested && (WakeRequested || link.Body.IsActive);

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step (the last call before
    /// it wins). A kinematic body travels there during the step with the velocity (target − position)/dt,
    /// pushing what is in its way; a dynamic body is teleported there at the start of the step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Link is null)
        {
            Node.Position = position;
            return;
        }

        HasMovePosition = true;
        MovePositionTarget = position;
        Physics?.Request(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Link is null)
        {
            Node.Rotation = rotation;
            return;
        }

        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
        Physics?.Request(this);
    }

    /// <summary>Pushes the body through its centre of mass. Ignored by kinematic and disabled bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link || isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                NoteWake();
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                NoteWake();
                break;
            case ForceMode.Impulse:
                ApplyImpulse(link, force, null);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulse(link, force * mass, null);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Pushes the body at a world point, so that it also turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link || isKinematic)
        {
            return;
        }

        var arm = position - (Vector3)link.Body.Position;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                PendingTorque += Vector3.Cross(arm, force);
                NoteWake();
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                PendingTorque += Vector3.Cross(arm, force * mass);
                NoteWake();
                break;
            case ForceMode.Impulse:
                ApplyImpulse(link, force, position);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulse(link, force * mass, position);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Turns the body (torque in newton-metres about world axes, or its impulse or velocity-change forms).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link || isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                NoteWake();
                break;
            case ForceMode.Acceleration:
                PendingTorque += torque * mass;
                NoteWake();
                break;
            case ForceMode.Impulse:
                Physics!.ApplyAngularImpulse(link, torque);
                NoteWake();
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>
    /// Throws the body away from an explosion at <paramref name="centre"/>. Only a dynamic, awake
    /// body is affected. P is the point of its colliders nearest the centre (the centre of mass when
    /// the centre is inside one, or without colliders); nothing happens when |P − centre| exceeds a
    /// positive radius. The push is direction·force·(1 − d/radius) (falloff 1 when the radius is 0),
    /// applied at P, where the direction runs from the centre lowered by
    /// <paramref name="upwardsModifier"/> to P: the modifier changes the direction only.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link || isKinematic || !IsAwakeOrWaking)
        {
            return;
        }

        var physics = Physics!;
        var point = physics.NearestPointOfBody(link, centre);
        var distance = Vector3.Distance(point, centre);
        if (radius > 0f && distance > radius)
        {
            return;
        }

        var falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        var away = point - (centre - (upwardsModifier * Vector3.UnitY));
        var length = away.Length();
        if (length < 1e-6f)
        {
            return;
        }

        AddForceAtPosition(away / length * (force * falloff), point, mode);
    }

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep()
    {
        if (Link is not { } link)
        {
            return;
        }

        link.Body.SetActivationState(false);
        SleepStepsLeft = 2;
        WakeRequested = false;
        Physics?.Request(this);
    }

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp()
    {
        if (Link is not { } link)
        {
            return;
        }

        link.Body.SetActivationState(true);
        NoteWake();
    }

    protected override void OnEnable() => World.GetSystem<PhysicsSystem>().AddRigidbody(this);

    protected override void OnDisable() => Physics?.RemoveRigidbody(this);

    internal Vector3 InitialVelocity => velocity;

    internal Vector3 InitialAngularVelocity => angularVelocity;

    internal void ForgetVelocity()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    /// <summary>Something woke the body (or will at the next step): a pending sleep is off.</summary>
    internal void NoteWake()
    {
        WakeRequested = true;
        SleepStepsLeft = 0;
        Physics?.Request(this);
    }

    internal void ClearStepRequests()
    {
        HasMovePosition = false;
        HasMoveRotation = false;
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        WakeRequested = false;
        if (SleepStepsLeft > 0 && Link is { } link && link.Body.IsActive)
        {
            SleepStepsLeft--;
        }
        else
        {
            SleepStepsLeft = 0;
        }
    }

    private void ApplyImpulse(BodyLink link, Vector3 impulse, Vector3? position)
    {
        Jitter2.LinearMath.JVector j = impulse;
        if (position is { } p)
        {
            Jitter2.LinearMath.JVector at = p;
            link.Body.ApplyImpulse(j, at, true);
        }
        else
        {
            link.Body.ApplyImpulse(j, true);
        }

        NoteWake();
    }
}
