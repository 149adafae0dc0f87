using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Physics;

/// <summary>The nearest collider a ray met.</summary>
/// <param name="Collider">The collider that was hit.</param>
/// <param name="Point">World point where the ray met its surface.</param>
/// <param name="Normal">Unit surface normal at that point, facing the ray.</param>
/// <param name="Distance">Distance from the ray's origin to the point.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The node of the collider that was hit.</summary>
    public Node Node => Collider.Node;

    /// <summary>The body the collider belongs to; null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
