using System.Numerics;
using Hexstomp.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// One simulated body and the colliders that make it up: the body of a <see cref="Rigidbody"/>, or
/// the static body of a single collider that has no Rigidbody above it. Stored in the body's tag.
/// </summary>
internal sealed class BodyLink : IDrawnPose
{
    public BodyLink(RigidBody body, Rigidbody? owner, Node node)
    {
        Body = body;
        Owner = owner;
        Node = node;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The component that owns the body; null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The node whose world pose the body follows.</summary>
    public Node Node { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Bodies this one never collides with (joined by a joint).</summary>
    public List<BodyLink> NoCollide { get; } = [];

    /// <summary>The node's transform version when the body and the node last agreed.</summary>
    public int NodeVersion { get; set; }

    /// <summary>The user's velocity of a kinematic body that a move drives for one step, restored after it.</summary>
    public Vector3 SavedVelocity { get; set; }

    public Vector3 SavedAngularVelocity { get; set; }

    private long velocityStep = -1;
    private Vector3 velocityBeforeStep;

    /// <summary>The body's pose before the last physics step it took part in: drawing starts from it.</summary>
    public Vector3 StepStartPosition { get; set; }

    public Quaternion StepStartRotation { get; set; } = Quaternion.Identity;

    /// <summary>How far from its step-start pose towards the newest one the body is drawn this frame.</summary>
    public float DrawAlpha { get; set; } = 1f;

    /// <summary>Still the body of its component, and its node not moved by code since the last step.</summary>
    public bool ShowsOwnPose => ReferenceEquals(Owner?.Link, this) && Node.TransformVersion == NodeVersion;

    /// <summary>The physics step before which code last moved or pushed the body.</summary>
    public long TouchedStep { get; set; } = -1;

    /// <summary>Some of the body's resting pairs are set aside (see the physics system's dormant pairs).</summary>
    public bool HasDormantPairs { get; set; }

    public bool IsStatic => Owner is null;

    /// <summary>A body that the simulation moves: a Rigidbody's, and not kinematic. Kept by the physics system.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>How many of <see cref="Colliders"/> are triggers. Kept by the physics system.</summary>
    public int Triggers { get; set; }

    /// <summary>
    /// The shape can take part in a contact as far as this body is concerned: it is not a trigger's.
    /// Asked for every overlapping pair every step, so a body with no trigger answers at once.
    /// </summary>
    public bool IsSolid(Shape shape) => Triggers == 0 || ColliderOf(shape) is { IsTrigger: false };

    /// <summary>The two bodies are joined with their collisions turned off.</summary>
    public bool IgnoresContactWith(BodyLink other) => NoCollide.Count != 0 && NoCollide.Contains(other);

    public void NoteVelocityBeforeStep(long step)
    {
        velocityStep = step;
        velocityBeforeStep = Body.Velocity;
    }

    /// <summary>The velocity noted before physics step <paramref name="step"/>; zero for a body that was asleep or static then.</summary>
    public Vector3 VelocityBeforeStep(long step) => velocityStep == step ? velocityBeforeStep : Vector3.Zero;

    public bool DrawCorrection(out Matrix4x4 correction)
    {
        if (!ShowsOwnPose)
        {
            correction = Matrix4x4.Identity;
            return false;
        }

        var newestPosition = (Vector3)Body.Position;
        var newestRotation = (Quaternion)Body.Orientation;
        var position = Vector3.Lerp(StepStartPosition, newestPosition, DrawAlpha);

        // A body turns little in one step: the normalised blend follows the same arc as the
        // spherical one and needs no trigonometry.
        var rotation = Quaternion.Lerp(StepStartRotation, newestRotation, DrawAlpha);

        // Undo the newest pose, then put the drawn one: a turn by rotation·newest⁻¹ and a shift.
        var turn = Quaternion.Concatenate(Quaternion.Conjugate(newestRotation), rotation);
        correction = Matrix4x4.CreateFromQuaternion(turn);
        correction.Translation = position - Vector3.Transform(newestPosition, turn);
        return true;
    }

    public Collider? ColliderOf(Shape shape)
    {
        var list = Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Shape, shape))
            {
                return list[i];
            }
        }

        return null;
    }

    public Collider? ColliderById(ulong shapeId)
    {
        var list = Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var shape = list[i].Shape;
            if (shape is not null && shape.ShapeId == shapeId)
            {
                return list[i];
            }
        }

        return null;
    }

    public static Collider? ColliderOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is BodyLink link ? link.ColliderOf(shape) : null;
}
