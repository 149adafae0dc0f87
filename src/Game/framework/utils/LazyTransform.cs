/*
 * Smooths a node's movement by separating where it should be from where it is. In lazy mode the
 * property setters leave the node alone: they record a target, note whether it is held in local or
 * world space, and mark that channel as pending. LateUpdate then moves the pending channels, and a
 * channel drops out once the node has reached its target. In immediate mode the setters write
 * straight to the node, and Stop borrows that mode to end approaches.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Eases its node towards position, rotation and scale targets instead of jumping to them. Each
/// late frame a pending channel closes about frame time ÷ <see cref="delayTime"/> of its gap, with
/// a floor speed that ends the approach. A world-space target stays one when the parent moves.
/// The properties read back the stored targets, not the node's current placement.
/// </summary>
public class LazyTransform : Component
{
    public enum UpdateMode
    {
        Lazy = 0,
        Immediately = 1,
    }

    /// <summary>Time constant of the approach, in seconds.</summary>
    public float delayTime = 0.5f;

    /// <summary>
    /// Read at the moment of an assignment; switching it does not by itself cancel an approach
    /// already pending, which LateUpdate continues.
    /// </summary>
    public UpdateMode updateMode = UpdateMode.Lazy;

    /// <summary>
    /// Least distance per step, not scaled by frame time. A purely proportional step shrinks along
    /// with the gap, so without this floor the approach would creep towards its target.
    /// </summary>
    private const float MinMove = 0.001f;
    private const float MinTurnDegrees = 0.01f;

    /// <summary>
    /// Targets, not cached node state. The step methods read them only after a lazy setter has
    /// filled them and raised the channel's dirty flag.
    /// </summary>
    private Vector3 lPosition;
    private Quaternion lRotation;
    private Vector3 lScale;
    private Vector3 wPosition;
    private Quaternion wRotation;
    private Vector3 wScale;
    /// <summary>
    /// These pick the space in which a step compares and moves, so the latest lazy assignment
    /// decides whether the local or the world target is followed.
    /// </summary>
    private bool keepWPositionTarget = true;
    private bool keepWRotationTarget = true;
    private bool keepWScaleTarget = true;
    private bool positionDirty;
    private bool rotationDirty;
    private bool scaleDirty;

    public Vector3 LocalPosition
    {
        get => lPosition;
        set
        {
            if (updateMode == UpdateMode.Immediately)
            {
                Node.LocalPosition = value;
                lPosition = value;
                return;
            }

            lPosition = value;
            // World equivalent at the time of assignment, for the Position getter. The approach
            // follows lPosition, so later parent movement does not refresh this value. A root
            // node's local and world positions coincide.
            wPosition = Node.Parent?.TransformPoint(value) ?? value;
            keepWPositionTarget = false;
            positionDirty = true;
        }
    }

    public Vector3 Position
    {
        get => wPosition;
        set
        {
            if (updateMode == UpdateMode.Immediately)
            {
                Node.Position = value;
                wPosition = value;
                // Cancels a pending approach, which would otherwise pull the node away from here
                // on the next late frame. Stop depends on this.
                positionDirty = false;
                keepWPositionTarget = false;
                return;
            }

            wPosition = value;
            lPosition = Node.Parent?.InverseTransformPoint(value) ?? value;
            keepWPositionTarget = true;
            positionDirty = true;
        }
    }

    public Quaternion LocalRotation
    {
        get => lRotation;
        set
        {
            if (updateMode == UpdateMode.Immediately)
            {
                Node.LocalRotation = value;
                lRotation = value;
                return;
            }

            lRotation = value;
            var parent = Node.Parent;
            // Carries the forward and up axes through the parent and rebuilds a rotation from
            // them. An identity value gives the parent's own axes, hence the parent's rotation.
            wRotation = parent is null
                ? value
                : QuaternionUtil.LookRotation(
                    parent.TransformDirection(Vector3.Transform(Vector3.UnitZ, value)),
                    parent.TransformDirection(Vector3.Transform(Vector3.UnitY, value)));
            keepWRotationTarget = false;
            rotationDirty = true;
        }
    }

    public Quaternion Rotation
    {
        get => wRotation;
        set
        {
            if (updateMode == UpdateMode.Immediately)
            {
                Node.Rotation = value;
                wRotation = value;
                rotationDirty = false;
                keepWRotationTarget = false;
                return;
            }

            wRotation = value;
            var parent = Node.Parent;
            lRotation = parent is null
                ? value
                : QuaternionUtil.LookRotation(
                    parent.InverseTransformDirection(Vector3.Transform(Vector3.UnitZ, value)),
                    parent.InverseTransformDirection(Vector3.Transform(Vector3.UnitY, value)));
            keepWRotationTarget = true;
            rotationDirty = true;
        }
    }

    public Vector3 LocalScale
    {
        get => lScale;
        set
        {
            if (updateMode == UpdateMode.Immediately)
            {
                Node.LocalScale = value;
                lScale = value;
                return;
            }

            lScale = value;
            keepWScaleTarget = false;
            scaleDirty = true;
        }
    }

    public Vector3 Scale
    {
        get => wScale;
        set
        {
            if (updateMode == UpdateMode.Immediately)
            {
                Node.LocalScale = WorldToLocalScale(value);
                wScale = value;
                return;
            }

            wScale = value;
            // Snapshot for the LocalScale getter; StepScale converts wScale afresh while the
            // approach runs.
            lScale = WorldToLocalScale(value);
            keepWScaleTarget = true;
            scaleDirty = true;
        }
    }

    /// <summary>
    /// Freezes the node where it is: ends the position and rotation approaches and sets the local
    /// scale target to the present scale (a pending world-scale approach goes on).
    /// </summary>
    public void Stop()
    {
        var previous = updateMode;
        // Makes the setters below write through at once; the caller's mode is put back at the end.
        // A pending local-scale approach then finds no gap and ends on its next step.
        updateMode = UpdateMode.Immediately;
        Position = Node.Position;
        Rotation = Node.Rotation;
        LocalScale = Node.LocalScale;
        updateMode = previous;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (positionDirty)
        {
            StepPosition(dt);
        }

        if (rotationDirty)
        {
            StepRotation(dt);
        }

        if (scaleDirty)
        {
            StepScale(dt);
        }
    }

    private void StepPosition(float dt)
    {
        var world = keepWPositionTarget;
        var current = world ? Node.Position : Node.LocalPosition;
        var target = world ? wPosition : lPosition;
        // With a delayTime of 0.5, a frame of 0.02 s and a gap of 10, the step is 0.4, then 0.384
        // from the remaining 9.6. At that frame time the floor takes over below a gap of 0.025.
        var step = MathF.Max(MinMove, dt * Vector3.Distance(target, current) / delayTime);
        var next = MathUtil.MoveTowards(current, target, step);
        if (world)
        {
            Node.Position = next;
        }
        else
        {
            Node.LocalPosition = next;
        }

        var now = world ? Node.Position : Node.LocalPosition;
        // Compares squared distance, so the channel ends within 0.00001 units of the target.
        if (Vector3.DistanceSquared(now, target) < 1e-10f)
        {
            positionDirty = false;
        }
    }

    private void StepRotation(float dt)
    {
        var world = keepWRotationTarget;
        var current = world ? Node.Rotation : Node.LocalRotation;
        var target = world ? wRotation : lRotation;
        var step = MathF.Max(MinTurnDegrees, dt * QuaternionUtil.Angle(current, target) / delayTime);
        var next = QuaternionUtil.RotateTowards(current, target, step);
        if (world)
        {
            Node.Rotation = next;
        }
        else
        {
            Node.LocalRotation = next;
        }

        var now = world ? Node.Rotation : Node.LocalRotation;
        // The dot product is the cosine of half the angle between the rotations, so this ends the
        // turn within roughly 0.16 degrees.
        if (Quaternion.Dot(now, target) > 0.999999f)
        {
            rotationDirty = false;
        }
    }

    private void StepScale(float dt)
    {
        // A world target is converted again each step because the result depends on the parent's
        // transform and the node's own axes, which may change during the approach.
        var target = keepWScaleTarget ? WorldToLocalScale(wScale) : lScale;
        var current = Node.LocalScale;
        var step = MathF.Max(MinMove, dt * Vector3.Distance(target, current) / delayTime);
        Node.LocalScale = MathUtil.MoveTowards(current, target, step);
        if (Vector3.DistanceSquared(Node.LocalScale, target) < 1e-10f)
        {
            scaleDirty = false;
        }
    }

    // The node's own axes scaled by w, measured in the parent's space (its scale included).
    private Vector3 WorldToLocalScale(Vector3 w)
    {
        var parent = Node.Parent;
        if (parent is null)
        {
            return w;
        }

        // Under an unrotated parent of uniform scale 2, a world scale of 3 gives axis vectors of
        // length 1.5, the local scale needed.
        return new Vector3(
            parent.InverseTransformVector(Node.Right * w.X).Length(),
            parent.InverseTransformVector(Node.Up * w.Y).Length(),
            parent.InverseTransformVector(Node.Forward * w.Z).Length());
    }
}
