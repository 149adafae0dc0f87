using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hexstomp.Engine.Physics;

/// <summary>Ray casts, overlap tests, nearest points and bounds. Each first pushes pending node moves to the bodies.</summary>
public sealed partial class PhysicsSystem
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private bool rayHitsTriggers;

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>.
    /// Colliders the ray starts inside are not hit; triggers only when <paramref name="hitTriggers"/>
    /// is set. <paramref name="hit"/> is meaningful only when this returns true.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length) || !IsFinite(origin))
        {
            return false;
        }

        SyncTransforms();
        var unit = direction / length;
        JVector from = origin;
        JVector along = unit;
        rayHitsTriggers = hitTriggers;
        var tree = Simulation.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(from, along, rayPre, rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(from, along, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || BodyLink.ColliderOf(shape) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + (unit * lambda), normal, lambda);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap a sphere, in
    /// a fixed order; triggers only when <paramref name="hitTriggers"/> is set. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(centre))
        {
            return 0;
        }

        SyncTransforms();
        radius = MathF.Max(radius, 1e-6f);
        var reach = new Vector3(radius);
        var box = new JBoundingBox(centre - reach, centre + reach);
        proxies.Clear();
        Simulation.DynamicTree.Query(proxies, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        JVector at = centre;
        for (var i = 0; i < proxies.Count; i++)
        {
            if (proxies[i] is not RigidBodyShape shape || BodyLink.ColliderOf(shape) is not { } collider ||
                (collider.IsTrigger && !hitTriggers))
            {
                continue;
            }

            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in at, in position))
            {
                results.Add(collider);
            }
        }

        proxies.Clear();
        return results.Count;
    }

    /// <summary>The point of a collider nearest to a position (the position itself when inside).</summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 position, out bool inside)
    {
        FlushPending();
        inside = false;
        if (c.Link is not { } link)
        {
            return position;
        }

        SyncFromNode(link);
        var shape = c.Shape!;
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var orientation = link.Body.Orientation;
        JVector from = position;
        var bodyPosition = link.Body.Position;
        if (!NarrowPhase.Distance(in point, in shape, in identity, in orientation, in from, in bodyPosition, out _, out var nearest, out _, out _))
        {
            inside = true;
            return position;
        }

        return nearest;
    }

    /// <summary>
    /// The point of the body's solid colliders nearest to a position; the centre of mass when the
    /// position lies inside one of them or the body has none.
    /// </summary>
    internal Vector3 NearestPointOfBody(BodyLink link, Vector3 position)
    {
        FlushPending();
        SyncFromNode(link);
        var best = (Vector3)link.Body.Position;
        var bestDistance = float.PositiveInfinity;
        var list = link.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || c.Shape is null)
            {
                continue;
            }

            var point = ClosestPoint(c, position, out var inside);
            if (inside)
            {
                return link.Body.Position;
            }

            var distance = Vector3.DistanceSquared(point, position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = point;
            }
        }

        return best;
    }

    /// <summary>The exact box around a convex shape: its furthest points along the six world axis directions.</summary>
    internal Bounds BoundsOf(Collider c)
    {
        FlushPending();
        if (c.Link is not { } link)
        {
            return new Bounds(c.Node.Position, Vector3.Zero);
        }

        SyncFromNode(link);
        var shape = c.Shape!;
        var orientation = (Quaternion)link.Body.Orientation;
        var position = (Vector3)link.Body.Position;
        var inverse = Quaternion.Conjugate(orientation);
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var direction = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            var high = Furthest(shape, inverse, orientation, position, direction);
            var low = Furthest(shape, inverse, orientation, position, -direction);
            SetAxis(ref max, axis, Component(high, axis));
            SetAxis(ref min, axis, Component(low, axis));
        }

        return Bounds.FromMinMax(min, max);
    }

    private static Vector3 Furthest(RigidBodyShape shape, Quaternion inverse, Quaternion orientation, Vector3 position, Vector3 direction)
    {
        JVector local = Vector3.Transform(direction, inverse);
        shape.SupportMap(in local, out var support);
        return Vector3.Transform((Vector3)support, orientation) + position;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else if (axis == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && BodyLink.ColliderOf(shape) is { } c && (rayHitsTriggers || !c.IsTrigger);

    // A ray that starts inside a shape reports it at distance 0 with no normal; such shapes are skipped.
    private static bool RayResultAccepts(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal != JVector.Zero;
}
