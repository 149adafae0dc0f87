using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// Trigger and contact notifications. After each step the overlapping trigger pairs are found with
/// tree queries and exact overlap tests, and the touching solid pairs are read from the bodies'
/// contacts; enter, stay and exit follow from the difference with the previous step. Each step tells
/// the exits first, then the enters (ordered by when the colliders were enabled), then the stays.
/// </summary>
public sealed partial class PhysicsSystem
{
    private readonly Dictionary<long, ColliderPair> triggerPairs = new(Room);
    private readonly Dictionary<long, ColliderPair> contactPairs = new(Room);

    /// <summary>The touching pairs again, by the simulation's key of their contact: a contact read in the last step is found in one look-up.</summary>
    private readonly Dictionary<ArbiterKey, ColliderPair> pairsByContact = new(Room);
    private readonly List<ColliderPair> activeTriggers = new(Room);
    private readonly List<ColliderPair> activeContacts = new(Room);
    private readonly List<ColliderPair> freshPairs = new(Room);

    /// <summary>
    /// Touching pairs of two sleeping (or static) bodies whose colliders have no handler: their stays
    /// would reach no one, so they are set aside and cost nothing until one of their bodies wakes or
    /// is moved, contacts are removed, or components change.
    /// </summary>
    private readonly List<ColliderPair> dormantContacts = new(Room);
    private readonly List<ColliderPair> revived = new(Room);
    private int dormantComponentsVersion;
    private long nextSequence;
    private readonly List<Notice> notices = new(2 * Room);
    private readonly Stack<ColliderPair> pairPool = NewPairPool();
    private int stamp;

    /// <summary>Set when contacts were removed outside the step: the next detection reads every body's contacts.</summary>
    private bool fullContactScan = true;

    private enum NoticeKind : byte
    {
        TriggerExit,
        TriggerEnter,
        TriggerStay,
        CollisionExit,
        CollisionEnter,
        CollisionStay,
    }

    private void DetectAndNotify()
    {
        stamp++;
        FindTriggerOverlaps();
        Difference(activeTriggers, triggerPairs, NoticeKind.TriggerExit, NoticeKind.TriggerEnter, NoticeKind.TriggerStay);
        var full = fullContactScan;
        fullContactScan = false;
        FindContacts(full);
        if (full || World.ComponentsVersion != dormantComponentsVersion)
        {
            ReviveAll();
        }

        MergeRevived();
        Difference(activeContacts, contactPairs, NoticeKind.CollisionExit, NoticeKind.CollisionEnter, NoticeKind.CollisionStay, carryResting: !full);
        touched.Clear();
        Deliver();
    }

    private void FindTriggerOverlaps()
    {
        if (triggersChanged)
        {
            triggersChanged = false;
            triggers.Clear();
            for (var i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].IsTrigger)
                {
                    triggers.Add(colliders[i]);
                }
            }
        }

        var tree = Simulation.DynamicTree;
        for (var i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (!c.IsTrigger || c.Shape is not { } shape || c.Link is not { } link)
            {
                continue;
            }

            var box = shape.WorldBoundingBox;
            proxies.Clear();
            tree.Query(proxies, in box);
            for (var j = 0; j < proxies.Count; j++)
            {
                if (proxies[j] is not RigidBodyShape otherShape || ReferenceEquals(otherShape, shape) ||
                    otherShape.RigidBody?.Tag is not BodyLink otherLink || ReferenceEquals(otherLink, link))
                {
                    continue;
                }

                // A trigger needs a body on one side: two static colliders raise nothing.
                if (link.IsStatic && otherLink.IsStatic)
                {
                    continue;
                }

                var other = otherLink.ColliderOf(otherShape);
                if (other is null)
                {
                    continue;
                }

                triggerPairs.TryGetValue(ColliderPair.KeyOf(c, other), out var pair);
                if (pair is not null && pair.Stamp == stamp)
                {
                    continue;
                }

                if (!Overlaps(shape, link.Body, otherShape, otherLink.Body))
                {
                    continue;
                }

                if (pair is null)
                {
                    pair = RentPair(c, other, false);
                    triggerPairs.Add(pair.Key, pair);
                    freshPairs.Add(pair);
                }

                pair.Stamp = stamp;
            }
        }

        proxies.Clear();
    }

    /// <summary>
    /// Reads the contacts of the awake bodies (of all bodies when <paramref name="all"/> is set). The
    /// contacts between sleeping or static bodies cannot have changed during the step: their pairs
    /// carry over as they were.
    /// </summary>
    private void FindContacts(bool all)
    {
        if (all)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                ReadContacts(bodies[i].Body);
            }

            return;
        }

        // The simulation keeps the contacts of awake bodies side by side: each is read once, in place.
        var awakeContacts = Simulation.RawData.ActiveContacts;
        for (var i = 0; i < awakeContacts.Length; i++)
        {
            ref var data = ref awakeContacts[i];
            if ((data.UsageMask & 0xFu) != 0u)
            {
                Read(ref data, null);
            }
        }

        var active = Simulation.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is BodyLink { HasDormantPairs: true } awake)
            {
                Revive(awake);
            }
        }

        for (var i = 0; i < touched.Count; i++)
        {
            if (ReferenceEquals(touched[i].Owner?.Link, touched[i]))
            {
                ReadContacts(touched[i].Body);
            }

            if (touched[i].HasDormantPairs)
            {
                Revive(touched[i]);
            }
        }
    }

    /// <summary>Takes back the set-aside pairs of a body that woke or was moved.</summary>
    private void Revive(BodyLink link)
    {
        link.HasDormantPairs = false;
        var kept = 0;
        for (var i = 0; i < dormantContacts.Count; i++)
        {
            var pair = dormantContacts[i];
            if (ReferenceEquals(pair.A.Link, link) || ReferenceEquals(pair.B.Link, link))
            {
                revived.Add(pair);
            }
            else
            {
                dormantContacts[kept++] = pair;
            }
        }

        dormantContacts.RemoveRange(kept, dormantContacts.Count - kept);
    }

    private void ReviveAll()
    {
        dormantComponentsVersion = World.ComponentsVersion;
        for (var i = 0; i < dormantContacts.Count; i++)
        {
            var pair = dormantContacts[i];
            ClearDormantMark(pair.A);
            ClearDormantMark(pair.B);
            revived.Add(pair);
        }

        dormantContacts.Clear();
    }

    private static void ClearDormantMark(Collider c)
    {
        if (c.Link is { } link)
        {
            link.HasDormantPairs = false;
        }
    }

    /// <summary>Puts the revived pairs back among the touching ones, where they were in the order pairs began.</summary>
    private void MergeRevived()
    {
        if (revived.Count == 0)
        {
            return;
        }

        revived.Sort(static (x, y) => x.Sequence.CompareTo(y.Sequence));
        var active = activeContacts;
        var from = active.Count - 1;
        var take = revived.Count - 1;
        for (var i = 0; i <= take; i++)
        {
            active.Add(null!);
        }

        for (var to = active.Count - 1; take >= 0; to--)
        {
            if (from >= 0 && active[from].Sequence > revived[take].Sequence)
            {
                active[to] = active[from--];
            }
            else
            {
                active[to] = revived[take--];
            }
        }

        revived.Clear();
    }

    private void ReadContacts(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if ((data.UsageMask & 0xFu) != 0u)
            {
                Read(ref data, arbiter);
            }
        }
    }

    /// <summary>Marks the pair of a touching contact as seen this step (begins it if new), and describes it if anyone hears it.</summary>
    private void Read(ref ContactData data, Arbiter? arbiter)
    {
        if (!pairsByContact.TryGetValue(data.Key, out var pair))
        {
            if (arbiter is null && !Simulation.GetArbiter(data.Key.Key1, data.Key.Key2, out arbiter))
            {
                return;
            }

            pair = PairOf(arbiter!, ref data);
            if (pair is null)
            {
                return;
            }
        }

        if (pair.Stamp == stamp)
        {
            return;
        }

        pair.Stamp = stamp;
        if (pair.AnyoneHears(World.ComponentsVersion, linksVersion) && pair.A.Link is { } onA && pair.B.Link is { } onB)
        {
            Describe(pair, ref data, pair.AIsBody1 ? onA : onB, pair.AIsBody1 ? onB : onA, pair.AIsBody1, StepCount - 1);
        }
        else
        {
            // No one to tell (tiles under a ragdoll's limbs): the points are read only if someone comes to listen.
            pair.KeepUnread(StepCount - 1);
        }
    }

    /// <summary>
    /// The pair of a contact not seen under this key before: found by its colliders (a pair whose
    /// shape was rebuilt goes on touching) or begun. Null for a contact that is not between two colliders.
    /// </summary>
    private ColliderPair? PairOf(Arbiter arbiter, ref ContactData data)
    {
        if (arbiter.Body1.Tag is not BodyLink link1 || arbiter.Body2.Tag is not BodyLink link2)
        {
            return null;
        }

        // c1 is the collider on Body1; the contact normals point from Body1 to Body2.
        var c1 = link1.ColliderById(data.Key.Key1);
        var c2 = link2.ColliderById(data.Key.Key2);
        if (c1 is null || c2 is null)
        {
            c1 = link1.ColliderById(data.Key.Key2);
            c2 = link2.ColliderById(data.Key.Key1);
            if (c1 is null || c2 is null)
            {
                return null;
            }
        }

        if (!contactPairs.TryGetValue(ColliderPair.KeyOf(c1, c2), out var pair))
        {
            pair = RentPair(c1, c2, true);
            contactPairs.Add(pair.Key, pair);
            freshPairs.Add(pair);
        }
        else if (pair.HasContactKey)
        {
            pairsByContact.Remove(pair.ContactKey);
        }

        pair.ReadFrom(data.Key, ReferenceEquals(pair.A, c1));
        pairsByContact[data.Key] = pair;
        return pair;
    }

    /// <summary>A pair ends or is dropped: it is no longer found by either key.</summary>
    private void Forget(ColliderPair pair, Dictionary<long, ColliderPair> byKey)
    {
        byKey.Remove(pair.Key);
        if (pair.HasContactKey)
        {
            pairsByContact.Remove(pair.ContactKey);
        }
    }

    /// <summary>Describes a pair whose contact was kept unread, from the contact under its key if that is still there.</summary>
    private void DescribeUnread(ColliderPair pair)
    {
        var key = pair.ContactKey;
        if (Simulation.GetArbiter(key.Key1, key.Key2, out var arbiter) && !arbiter.Handle.IsZero &&
            arbiter.Body1.Tag is BodyLink link1 && arbiter.Body2.Tag is BodyLink link2)
        {
            Describe(pair, ref arbiter.Handle.Data, link1, link2, pair.AIsBody1, pair.UnreadStep);
            return;
        }

        pair.ForgetUnread();
        pair.ForA!.ClearContacts();
        pair.ForB!.ClearContacts();
    }

    private static void Describe(ColliderPair pair, ref ContactData data, BodyLink link1, BodyLink link2, bool aIsBody1, long step)
    {
        pair.ForgetUnread();
        var forA = pair.ForA!;
        var forB = pair.ForB!;
        forA.ClearContacts();
        forB.ClearContacts();
        var p1 = (Vector3)link1.Body.Position;
        var p2 = (Vector3)link2.Body.Position;
        AddPoint(forA, forB, aIsBody1, p1, p2, data.UsageMask & 1u, ref data.Contact0);
        AddPoint(forA, forB, aIsBody1, p1, p2, data.UsageMask & 2u, ref data.Contact1);
        AddPoint(forA, forB, aIsBody1, p1, p2, data.UsageMask & 4u, ref data.Contact2);
        AddPoint(forA, forB, aIsBody1, p1, p2, data.UsageMask & 8u, ref data.Contact3);
        var v1 = link1.VelocityBeforeStep(step);
        var v2 = link2.VelocityBeforeStep(step);
        forA.RelativeVelocity = aIsBody1 ? v2 - v1 : v1 - v2;
        forB.RelativeVelocity = -forA.RelativeVelocity;
        forA.FinishContacts();
        forB.FinishContacts();
    }

    private static void AddPoint(Collision forA, Collision forB, bool aIsBody1, Vector3 p1, Vector3 p2, uint valid, ref ContactData.Contact contact)
    {
        if (valid == 0u)
        {
            return;
        }

        var on1 = p1 + (Vector3)contact.RelativePosition1;
        var on2 = p2 + (Vector3)contact.RelativePosition2;
        var normal = (Vector3)contact.Normal;
        var point = (on1 + on2) * 0.5f;
        var separation = Vector3.Dot(on2 - on1, normal);
        forA.AddContact(new ContactPoint(point, aIsBody1 ? -normal : normal, separation));
        forB.AddContact(new ContactPoint(point, aIsBody1 ? normal : -normal, separation));
    }

    private static bool Overlaps(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB)
    {
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>Pairs not seen this step end; fresh ones begin, in key order; the rest stay.</summary>
    private void Difference(List<ColliderPair> active, Dictionary<long, ColliderPair> byKey, NoticeKind exit, NoticeKind enter, NoticeKind stay, bool carryResting = false)
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var pair = active[i];
            if (pair.Stamp == stamp)
            {
                active[kept++] = pair;
            }
            else if (carryResting && IsResting(pair))
            {
                if (pair.AnyoneHears(World.ComponentsVersion, linksVersion))
                {
                    active[kept++] = pair;
                }
                else
                {
                    SetAside(pair);
                }
            }
            else
            {
                Forget(pair, byKey);
                if (pair.IsContact)
                {
                    pair.ForgetUnread();
                    pair.ForA!.ClearContacts();
                    pair.ForB!.ClearContacts();
                }
                notices.Add(new Notice(pair, exit));
            }
        }

        active.RemoveRange(kept, active.Count - kept);
        for (var i = 1; i < freshPairs.Count; i++)
        {
            var item = freshPairs[i];
            var j = i - 1;
            while (j >= 0 && freshPairs[j].Key > item.Key)
            {
                freshPairs[j + 1] = freshPairs[j];
                j--;
            }

            freshPairs[j + 1] = item;
        }

        for (var i = 0; i < freshPairs.Count; i++)
        {
            notices.Add(new Notice(freshPairs[i], enter));
        }

        // A stay that no one hears is not told at all: most touching pairs are tiles under bodies.
        for (var i = 0; i < kept; i++)
        {
            if (active[i].AnyoneHears(World.ComponentsVersion, linksVersion))
            {
                notices.Add(new Notice(active[i], stay));
            }
        }

        for (var i = 0; i < freshPairs.Count; i++)
        {
            freshPairs[i].Sequence = ++nextSequence;
        }

        active.AddRange(freshPairs);
        freshPairs.Clear();
    }

    private void SetAside(ColliderPair pair)
    {
        if (dormantContacts.Count == 0)
        {
            dormantComponentsVersion = World.ComponentsVersion;
        }

        dormantContacts.Add(pair);
        pair.A.Link!.HasDormantPairs = true;
        pair.B.Link!.HasDormantPairs = true;
    }

    private bool IsResting(ColliderPair pair) =>
        pair.A.Link is { } a && pair.B.Link is { } b && !a.Body.IsActive && !b.Body.IsActive &&
        a.TouchedStep != StepCount - 1 && b.TouchedStep != StepCount - 1;

    private void Deliver()
    {
        // Handlers may destroy, disable or switch colliders: every notice checks its pair first.
        for (var i = 0; i < notices.Count; i++)
        {
            var notice = notices[i];
            var pair = notice.Pair;
            if (!pair.IsCurrent(this) || (DeliverSide(pair, true, notice.Kind) && !pair.IsCurrent(this)))
            {
                continue;
            }

            DeliverSide(pair, false, notice.Kind);
        }

        for (var i = 0; i < notices.Count; i++)
        {
            var notice = notices[i];
            var ended = notice.Kind is NoticeKind.TriggerExit or NoticeKind.CollisionExit;

            // A pair whose collider vanished before its exit may still be held by someone: let it go.
            if (ended && notice.Pair.IsCurrent(this))
            {
                pairPool.Push(notice.Pair);
            }
        }

        notices.Clear();
    }

    /// <summary>Tells one side of the pair; false when that side has no handler at all, so nothing ran.</summary>
    private bool DeliverSide(ColliderPair pair, bool toA, NoticeKind kind)
    {
        var self = toA ? pair.A : pair.B;
        if (!self.MayHear(kind >= NoticeKind.CollisionExit))
        {
            return false;
        }

        var other = toA ? pair.B : pair.A;
        if (pair.HasUnread && kind is NoticeKind.CollisionEnter or NoticeKind.CollisionStay)
        {
            DescribeUnread(pair);
        }

        var collision = !pair.IsContact ? null : toA ? pair.ForA : pair.ForB;
        var node = self.Node;
        var bodyNode = self.Link?.Owner?.Node;
        DeliverTo(node, kind, other, collision);
        if (bodyNode is not null && !ReferenceEquals(bodyNode, node) && pair.IsCurrent(this))
        {
            DeliverTo(bodyNode, kind, other, collision);
        }

        return true;
    }

    private static void DeliverTo(Node node, NoticeKind kind, Collider other, Collision? collision)
    {
        var list = node.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (!component.IsLive)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case NoticeKind.TriggerEnter when component is ITriggerHandler h:
                        h.OnTriggerEnter(other);
                        break;
                    case NoticeKind.TriggerStay when component is ITriggerHandler h:
                        h.OnTriggerStay(other);
                        break;
                    case NoticeKind.TriggerExit when component is ITriggerHandler h:
                        h.OnTriggerExit(other);
                        break;
                    case NoticeKind.CollisionEnter when component is ICollisionHandler h:
                        h.OnCollisionEnter(collision!);
                        break;
                    case NoticeKind.CollisionStay when component is ICollisionHandler h:
                        h.OnCollisionStay(collision!);
                        break;
                    case NoticeKind.CollisionExit when component is ICollisionHandler h:
                        h.OnCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{component.GetType().Name} on '{node.Name}' failed in its {kind} notification: {e}");
            }
        }
    }

    /// <summary>Pairs made ahead, so that the first contacts of play allocate nothing.</summary>
    private static Stack<ColliderPair> NewPairPool()
    {
        var pool = new Stack<ColliderPair>(Room);
        for (var i = 0; i < Room; i++)
        {
            pool.Push(ColliderPair.WithCollisions());
        }

        return pool;
    }

    private ColliderPair RentPair(Collider a, Collider b, bool withCollisions)
    {
        var pair = pairPool.Count > 0 ? pairPool.Pop() : new ColliderPair();
        pair.Bind(a, b, withCollisions);
        return pair;
    }

    /// <summary>A collider leaves the simulation: its pairs are forgotten without an exit.</summary>
    private void DropPairsOf(Collider c)
    {
        DropFrom(activeTriggers, triggerPairs, c);
        DropFrom(activeContacts, contactPairs, c);
        DropFrom(dormantContacts, contactPairs, c);
    }

    private void DropFrom(List<ColliderPair> active, Dictionary<long, ColliderPair> byKey, Collider c)
    {
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var pair = active[i];
            if (pair.Involves(c))
            {
                pair.Dropped = true;
                Forget(pair, byKey);
                active.RemoveAt(i);
            }
        }
    }

    private readonly record struct Notice(ColliderPair Pair, NoticeKind Kind);
}
