using System.Numerics;
using Jitter2.LinearMath;

namespace Hexstomp.Engine.Physics;

/// <summary>Before and after the simulation step: nodes to bodies, moves and forces, bodies to nodes.</summary>
public sealed partial class PhysicsSystem
{
    private void PrepareStep(float dt)
    {
        FlushPending();
        var newLength = dt != stepLength;
        stepLength = dt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i];
            var rb = link.Owner!;
            if (newLength)
            {
                ApplyDamping(link);
            }

            SyncFromNode(link);
            var body = link.Body;
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    link.SavedVelocity = body.Velocity;
                    link.SavedAngularVelocity = body.AngularVelocity;
                    link.RestoreVelocity = true;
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

            link.VelocityBeforeStep = body.Velocity;
        }

        for (var i = 0; i < statics.Count; i++)
        {
            SyncFromNode(statics[i]);
        }

        BuildPendingJoints();
    }

    private void FinishStep()
    {
        SortBodiesByDepth();
        for (var i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i];
            var rb = link.Owner!;
            var body = link.Body;
            if (link.RestoreVelocity)
            {
                body.Velocity = link.SavedVelocity;
                body.AngularVelocity = link.SavedAngularVelocity;
                link.RestoreVelocity = false;
            }

            // Parents are written first; a child whose node moved with its parent is put back.
            var node = link.Node;
            if (body.IsActive || node.TransformVersion != link.NodeVersion)
            {
                node.SetPositionAndRotation(body.Position, body.Orientation);
                link.NodeVersion = node.TransformVersion;
                var list = link.Colliders;
                for (var j = 0; j < list.Count; j++)
                {
                    list[j].NodeVersion = list[j].Node.TransformVersion;
                }
            }

            rb.ClearStepRequests();
        }
    }

    /// <summary>Teleports the body to where code put its node, and rebuilds shapes whose scale or place changed.</summary>
    private void SyncFromNode(BodyLink link)
    {
        var node = link.Node;
        if (node.TransformVersion != link.NodeVersion)
        {
            link.NodeVersion = node.TransformVersion;
            var body = link.Body;
            var position = node.Position;
            var rotation = node.Rotation;
            if ((Vector3)body.Position != position || (Quaternion)body.Orientation != rotation)
            {
                body.Position = position;
                body.Orientation = rotation;
                if (link.IsStatic)
                {
                    Wake(link);
                }
            }
        }

        var list = link.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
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
    }

    private void SortBodiesByDepth()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Depth = DepthOf(bodies[i].Node);
        }

        for (var i = 1; i < bodies.Count; i++)
        {
            var item = bodies[i];
            var j = i - 1;
            while (j >= 0 && bodies[j].Depth > item.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }

            bodies[j + 1] = item;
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
