using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// Decides, every step and for every touching shape pair, whether the pair gets a collision
/// response. Rules that can change at run time (trigger, kinematic, joints) live here rather than
/// in the broad phase, whose verdicts stick while the boxes overlap.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    /// <summary>Pairs seen so far: what the broad phase let through and the shapes turned out to touch.</summary>
    public long Tests { get; private set; }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        Tests++;
        if (shapeA.RigidBody?.Tag is not BodyLink a || shapeB.RigidBody?.Tag is not BodyLink b)
        {
            return true;
        }

        // A kinematic body against a static or kinematic one upsets the solver and is no contact.
        if (!a.IsDynamic && !b.IsDynamic)
        {
            return false;
        }

        return a.IsSolid(shapeA) && b.IsSolid(shapeB) && !a.IgnoresContactWith(b);
    }
}
