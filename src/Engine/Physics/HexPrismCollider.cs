using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// A flat hexagonal prism standing on the node's local XZ plane, like a floor tile. By default it
/// is pointy-topped: two corners point along ±Z and two flat sides face ±X, so tiles of
/// circumradius R tile the floor with neighbours √3·R apart along X (rows 1.5·R apart along Z).
/// With <see cref="PointyTop"/> off it is turned by 30°: corners along ±X, flat sides facing ±Z.
/// </summary>
public sealed class HexPrismCollider : Collider
{
    // A board's tiles come in a few sizes: each size's mass and inertia (found by subdividing the
    // hull, the costly part) are worked out once, and its tiles get copies sharing the points.
    private const int MaxPrototypes = 64;
    private static readonly Dictionary<(float, float, float, bool), PointCloudShape> Prototypes = [];

    private float radius = 1f;
    private float height = 1f;
    private bool pointyTop = true;

    /// <summary>Distance from the centre to a corner (1 by default).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height along local Y, centred on <see cref="Collider.Center"/> (1 by default).</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>Corners along ±Z (true, the default) or along ±X.</summary>
    public bool PointyTop
    {
        get => pointyTop;
        set
        {
            pointyTop = value;
            ShapeChanged();
        }
    }

    /// <summary>Distance from the centre to the middle of a side: √3/2 of the radius.</summary>
    public float Apothem => radius * MathF.Sqrt(3f) * 0.5f;

    internal override RigidBodyShape CreateShape(System.Numerics.Vector3 scale)
    {
        var rx = Positive(radius * scale.X);
        var rz = Positive(radius * scale.Z);
        var half = Positive(height * scale.Y) * 0.5f;
        var key = (rx, rz, half, pointyTop);
        lock (Prototypes)
        {
            if (Prototypes.TryGetValue(key, out var prototype))
            {
                return prototype.Clone();
            }
        }

        var shape = Build(rx, rz, half, pointyTop);
        lock (Prototypes)
        {
            if (Prototypes.Count >= MaxPrototypes)
            {
                Prototypes.Clear();
            }

            Prototypes.TryAdd(key, shape);
        }

        // The prototype stays unattached: a shape belongs to one body only.
        return shape.Clone();
    }

    private static PointCloudShape Build(float rx, float rz, float half, bool pointyTop)
    {
        var start = pointyTop ? MathF.PI / 6f : 0f;
        Span<JVector> points = stackalloc JVector[12];
        for (var k = 0; k < 6; k++)
        {
            var a = start + (k * MathF.PI / 3f);
            var x = MathF.Cos(a) * rx;
            var z = MathF.Sin(a) * rz;
            points[2 * k] = new JVector(x, half, z);
            points[(2 * k) + 1] = new JVector(x, -half, z);
        }

        return new PointCloudShape(points);
    }
}
