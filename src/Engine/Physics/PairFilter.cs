using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// Runs before the exact contact test, every step, for each shape pair whose boxes overlap: pairs
/// that can never touch (bodies joined by a joint, a trigger, two bodies that are not dynamic) are
/// dropped here, so that they cost no narrow phase. <see cref="ContactFilter"/> keeps the same
/// rules for the pairs that pass.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB ||
            shapeA.RigidBody?.Tag is not BodyLink a || shapeB.RigidBody?.Tag is not BodyLink b)
        {
            return true;
        }

        if (!a.IsDynamic && !b.IsDynamic)
        {
            return false;
        }

        return a.IsSolid(shapeA) && b.IsSolid(shapeB) && !a.IgnoresContactWith(b);
    }
}
