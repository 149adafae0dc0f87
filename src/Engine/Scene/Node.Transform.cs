using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Scene;

/// <summary>The node's transform: local values are stored, world values derived and cached.</summary>
public sealed partial class Node
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    private INodeMoveListener? moveListener;
    private int moveWatchers;

    /// <summary>Bumps whenever the world transform of this node may have changed.</summary>
    public int TransformVersion { get; private set; }

    private IDrawnPose? drawnPose;
    private long drawnPoseFrame = -1;
    private long correctionFrame = -1;
    private bool hasCorrection;
    private Matrix4x4 correction;

    /// <summary>
    /// Where the node is drawn this frame: its world transform, moved for a physics body between
    /// its last two physics poses (the nearest such body at or above the node). What code reads
    /// (<see cref="Position"/>, <see cref="LocalToWorld"/>) stays the newest pose.
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld => FindDrawCorrection(out var found) ? LocalToWorld * found : LocalToWorld;

    /// <summary>
    /// For this frame, the node and everything below it are drawn at LocalToWorld × the pose's
    /// correction. The correction is worked out only if something is drawn.
    /// </summary>
    internal void DrawAt(IDrawnPose pose, long frame)
    {
        drawnPose = pose;
        drawnPoseFrame = frame;
    }

    /// <summary>The draw correction of the nearest body at or above this node, if one holds this frame.</summary>
    internal bool FindDrawCorrection(out Matrix4x4 found)
    {
        var frame = World.Time.FrameCount;
        for (var n = this; n is not null; n = n.parent)
        {
            if (n.drawnPoseFrame != frame)
            {
                continue;
            }

            if (n.correctionFrame != frame)
            {
                n.correctionFrame = frame;
                n.hasCorrection = n.drawnPose!.DrawCorrection(out n.correction);
            }

            if (n.hasCorrection)
            {
                found = n.correction;
                return true;
            }
        }

        found = Matrix4x4.Identity;
        return false;
    }

    /// <summary>Set while the node waits in its listener's list of moved nodes; the listener clears it.</summary>
    internal bool MoveQueued { get; set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkTransformDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkTransformDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkTransformDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return localToWorld.Translation;
        }

        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return worldRotation;
        }

        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any skew the hierarchy may add.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            return localToWorld;
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionUtil.ToEuler(localRotation);
        set => LocalRotation = QuaternionUtil.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => QuaternionUtil.ToEuler(Rotation);
        set => Rotation = QuaternionUtil.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localRotation = Quaternion.Normalize(rotation);
            localPosition = position;
        }
        else
        {
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localPosition = parent.InverseTransformPoint(position);
        }

        MarkTransformDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.TransformNormal(world, inverse);
    }

    /// <summary>Turns the node so its forward points at a world position.</summary>
    public void LookAt(Vector3 target)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = QuaternionUtil.LookRotation(forward);
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// Asks to be told, once until the flag <see cref="MoveQueued"/> is cleared, when the world
    /// transform of this node may have changed. Counted: each call needs an <see cref="UnwatchMoves"/>.
    /// </summary>
    internal void WatchMoves(INodeMoveListener listener)
    {
        moveListener = listener;
        moveWatchers++;
    }

    internal void UnwatchMoves()
    {
        if (--moveWatchers <= 0)
        {
            moveWatchers = 0;
            moveListener = null;
        }
    }

    private void MarkTransformDirty()
    {
        worldDirty = true;
        TransformVersion++;
        if (moveListener is { } listener && !MoveQueued)
        {
            MoveQueued = true;
            listener.NodeMoved(this);
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkTransformDirty();
        }
    }

    private void RefreshWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
