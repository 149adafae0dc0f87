using Jitter2.Collision.Shapes;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// A capsule standing along the node's local Y axis: <see cref="Height"/> is the full height, caps
/// included (a height below twice the radius gives a sphere).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(System.Numerics.Vector3 scale)
    {
        var r = Positive(radius * MathF.Max(scale.X, scale.Z));
        var straight = MathF.Max(0f, MathF.Abs(height * scale.Y) - (2f * r));
        return new CapsuleShape(r, straight);
    }
}
