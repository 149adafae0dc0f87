using System.Reflection;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// Room made ahead in the simulation's own contact storage, so that walking onto tiles nobody has
/// touched yet allocates nothing in the middle of play. The simulation grows its arbiter pool, its
/// table of arbiters (one small dictionary per lock shard) and each body's set of contacts only on
/// first use, a few hundred bytes at a time.
/// </summary>
internal static class ContactRoom
{
    /// <summary>
    /// Arbiters made and given back when a world is created: more than steady play keeps at once (a
    /// stomp's ragdolls may grow the table further). Each costs some microseconds at creation.
    /// </summary>
    public const int WorldArbiters = 128;

    /// <summary>Contacts a floor tile's body has room for: the player, an enemy or two, a crate.</summary>
    public const int StaticBodyContacts = 4;

    // The per-body set has no public way to grow; if a later version renames it, bodies simply grow on first touch.
    private static readonly FieldInfo? BodyContacts =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Fills the arbiter pool and sizes the arbiter table and the solver's lists: arbiters are made on
    /// the world's null body, stepped once (they hold no contact points, so nothing moves) and removed.
    /// Call it on a world with no bodies yet.
    /// </summary>
    public static void Reserve(JWorld world, int arbiters)
    {
        var made = new Arbiter[arbiters];
        var nullBody = world.NullBody;

        // Keys above any id the world hands out: these arbiters never meet a real shape pair.
        for (var i = 0; i < arbiters; i++)
        {
            world.GetOrCreateArbiter(ulong.MaxValue - (ulong)(2 * i) - 1, ulong.MaxValue - (ulong)(2 * i), nullBody, nullBody, out made[i]);
        }

        // One step with them in place sizes the lists the solver sorts its contacts into each step.
        world.Step(1f / 60f, false);
        for (var i = 0; i < arbiters; i++)
        {
            world.Remove(made[i]);
        }
    }

    public static void Reserve(RigidBody body, int contacts)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(contacts);
        }
    }
}
