using System.Numerics;
using Hexstomp.Engine.Scene;
using Jitter2.LinearMath;

namespace Hexstomp.Engine.Physics;

/// <summary>Before and after the simulation step: nodes to bodies, moves and forces, bodies to nodes.</summary>
public sealed partial class PhysicsSystem
{
    private void PrepareStep(float dt)
    {
        FlushPending();
        if (dt != stepLength)
        {
            stepLength = dt;
            for (var i = 0; i < bodies.Count; i++)
            {
                ApplyDamping(bodies[i]);
            }
        }

        SyncMovedNodes();
        var stamp = StepCount;

        // Only bodies asked to move, be pushed, wake or sleep have requests to apply.
        for (var i = 0; i < requests.Count; i++)
        {
            var rb = requests[i];
            var link = rb.Link!;
            var body = link.Body;
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    link.SavedVelocity = body.Velocity;
                    link.SavedAngularVelocity = body.AngularVelocity;
                    restoreVelocity.Add(link);
                    if (rb.HasMovePosition)
                    {
                        body.Velocity = (rb.MovePositionTarget - (Vector3)body.Position) / dt;
                    }

                    if (rb.HasMoveRotation)
                    {
                        body.AngularVelocity = TurnRate(body.Orientation, rb.MoveRotationTarget, dt);
                    }
                }
            }
            else
            {
                if (rb.HasMovePosition)
                {
                    body.Position = rb.MovePositionTarget;
                }

                if (rb.HasMoveRotation)
                {
                    body.Orientation = rb.MoveRotationTarget;
                }

                if (rb.PendingForce != Vector3.Zero)
                {
                    JVector impulse = rb.PendingForce * dt;
                    body.ApplyImpulse(impulse, true);
                }

                if (rb.PendingTorque != Vector3.Zero)
                {
                    ApplyAngularImpulse(link, rb.PendingTorque * dt);
                }
            }

            link.NoteVelocityBeforeStep(stamp);
            Touch(link);
        }

        // What contacts report as the approach speed (a body asleep before the step had none), and
        // the pose the body is drawn from until the next step.
        interpolated.Clear();
        var active = Simulation.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is BodyLink { IsStatic: false } link)
            {
                link.NoteVelocityBeforeStep(stamp);
                link.StepStartPosition = link.Body.Position;
                link.StepStartRotation = link.Body.Orientation;
                interpolated.Add(link);
            }
        }

        BuildPendingJoints();
    }

    private void FinishStep()
    {
        for (var i = 0; i < restoreVelocity.Count; i++)
        {
            var link = restoreVelocity[i];
            link.Body.Velocity = link.SavedVelocity;
            link.Body.AngularVelocity = link.SavedAngularVelocity;
        }

        restoreVelocity.Clear();

        // The moved list is empty here (the step began by syncing it): what lands in it now is
        // what the write-back itself moves.
        var active = Simulation.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is BodyLink { IsStatic: false } link)
            {
                WriteBack(link);
            }
        }

        // A body whose node was carried along by a parent body's write-back is put back where it is.
        for (var i = 0; i < movedNodes.Count; i++)
        {
            var node = movedNodes[i];
            node.MoveQueued = false;
            if (BodyOf(node) is { } link && node.TransformVersion != link.NodeVersion)
            {
                WriteBack(link);
            }
        }

        movedNodes.Clear();
        var kept = 0;
        for (var i = 0; i < requests.Count; i++)
        {
            var rb = requests[i];
            rb.ClearStepRequests();
            if (rb.SleepRequested)
            {
                requests[kept++] = rb;
            }
            else
            {
                rb.InRequests = false;
            }
        }

        requests.RemoveRange(kept, requests.Count - kept);
    }

    /// <summary>
    /// Drawn poses: each body that moved in the last physics step is drawn between its pose before
    /// and after that step, as far along as the frame's time has run past the step (never beyond
    /// the newest pose). A node moved by code since the step is drawn where it is. Only the blend
    /// is noted here; the body works out its pose if something of it is drawn.
    /// </summary>
    protected internal override void LateFrame()
    {
        var time = World.Time;
        var step = time.FixedDeltaTime;
        var alpha = step > 0f ? Math.Clamp((time.TimeSinceStart - time.FixedTime) / step, 0f, 1f) : 1f;
        if (alpha >= 1f)
        {
            return;
        }

        var frame = time.FrameCount;
        for (var i = 0; i < interpolated.Count; i++)
        {
            var link = interpolated[i];
            if (link.ShowsOwnPose)
            {
                link.DrawAlpha = alpha;
                link.Node.DrawAt(link, frame);
            }
        }
    }

    /// <summary>A body moved or pushed from code: its contacts are read after the next step even if it sleeps.</summary>
    private void Touch(BodyLink link)
    {
        if (link.TouchedStep != StepCount)
        {
            link.TouchedStep = StepCount;
            touched.Add(link);
        }
    }

    private static void WriteBack(BodyLink link)
    {
        // The node goes where its body is: that is no move for the body to follow, so it is not
        // queued (nodes below it still are).
        var node = link.Node;
        var queued = node.MoveQueued;
        node.MoveQueued = true;
        node.SetPositionAndRotation(link.Body.Position, link.Body.Orientation);
        node.MoveQueued = queued;
        link.NodeVersion = node.TransformVersion;
        var list = link.Colliders;
        for (var j = 0; j < list.Count; j++)
        {
            list[j].NodeVersion = list[j].Node.TransformVersion;
        }
    }

    /// <summary>The body that follows this node (a Rigidbody's, or a lone collider's static one), if any.</summary>
    private static BodyLink? BodyOf(Node node)
    {
        var list = node.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Rigidbody { Link: { } link } when ReferenceEquals(link.Node, node):
                    return link;
                case Collider { Link: { IsStatic: true } link } when ReferenceEquals(link.Node, node):
                    return link;
            }
        }

        return null;
    }

    /// <summary>Brings the bodies and shapes of every node moved since the last sync up to date.</summary>
    private void SyncMovedNodes()
    {
        for (var i = 0; i < movedNodes.Count; i++)
        {
            var node = movedNodes[i];
            node.MoveQueued = false;
            if (BodyOf(node) is { } link)
            {
                SyncPose(link);
            }

            var list = node.ComponentList;
            for (var j = 0; j < list.Count; j++)
            {
                if (list[j] is Collider { Link: { } owner } c)
                {
                    SyncShape(c, owner);
                }
            }
        }

        movedNodes.Clear();
    }

    /// <summary>Teleports the body to where code put its node, and rebuilds shapes whose scale or place changed.</summary>
    private void SyncFromNode(BodyLink link)
    {
        SyncPose(link);
        var list = link.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            SyncShape(list[i], link);
        }
    }

    private void SyncPose(BodyLink link)
    {
        var node = link.Node;
        if (node.TransformVersion == link.NodeVersion)
        {
            return;
        }

        link.NodeVersion = node.TransformVersion;
        var body = link.Body;
        var position = node.Position;
        var rotation = node.Rotation;
        if ((Vector3)body.Position != position || (Quaternion)body.Orientation != rotation)
        {
            // Each of the body's pose setters refits its shapes in the broad phase: the position goes
            // in as plain data, so that the orientation's setter refits them once, for both.
            body.Data.Position = position;
            body.Orientation = rotation;
            if (link.IsStatic)
            {
                Wake(link);
            }
            else
            {
                Touch(link);
            }
        }
    }

    private void SyncShape(Collider c, BodyLink link)
    {
        var version = c.Node.TransformVersion;
        if (version != c.NodeVersion)
        {
            c.NodeVersion = version;
            if (ShapeOutOfDate(c, link))
            {
                Rebuild(c);
            }
        }
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }
}
