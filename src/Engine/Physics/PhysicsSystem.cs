/*
 * Ties the engine's rigidbodies, colliders and joints to bodies, shapes and constraints in a
 * Jitter2 world. A rigidbody gets its body at once, while colliders and joints only queue:
 * FlushPending later attaches each collider to the nearest linked rigidbody at or above its node,
 * or gives it a static body of its own, and BuildPendingJoints builds a joint once its bodies
 * exist. A BodyLink holds what belongs to one body, and losing a body sends its colliders and
 * joints back to the queues. OnAttach must have run before a body can be made, since it creates
 * the world that these paths share.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// The rigid-body simulation of a world. Each physics step of the frame loop, after the
/// per-physics-step calls, it: pushes node moves, position moves and forces to the bodies; steps
/// the simulation once with the step length (single-threaded, so a scene repeats exactly); writes
/// the bodies' poses back to their nodes; then raises the trigger and the contact notifications.
/// Made on first use by the first <see cref="Rigidbody"/>, <see cref="Collider"/> or
/// <see cref="Joint"/> that is enabled, or by <see cref="World.GetSystem{T}"/>.
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem, INodeMoveListener
{
    public override World.SystemSlot Slot => World.SystemSlot.Physics;

    private readonly List<Collider> colliders = [];
    /// <summary>
    /// Enabled colliders that still wait for a body; they stay in the colliders list as well, so an
    /// entry here is extra bookkeeping and not a second owner.
    /// </summary>
    private readonly List<Collider> pendingColliders = [];
    private readonly List<BodyLink> bodies = [];
    /// <summary>
    /// One link for each collider without a rigidbody above it; the link and its body go away when
    /// that collider is detached.
    /// </summary>
    private readonly List<BodyLink> statics = [];
    private readonly List<Joint> joints = [];
    /// <summary>
    /// Joints not built yet. An entry can stay here over many attempts, until the bodies it needs
    /// are linked.
    /// </summary>
    private readonly List<Joint> pendingJoints = [];
    private readonly List<Collider> triggers = new(Room);
    private readonly List<Node> movedNodes = new(Room);
    private readonly List<Rigidbody> requests = new(Room);
    private readonly List<BodyLink> restoreVelocity = new(Room);
    private readonly List<BodyLink> touched = new(Room);
    private readonly List<BodyLink> interpolated = new(Room);
    private readonly List<Arbiter> arbiterScratch = new(Room);
    private readonly List<IDynamicTreeProxy> proxies = new(Room);
    private readonly List<Collider> colliderScratch = new(Room);
    /// <summary>
    /// What the per-step lists, tables and the pair pool hold from the start: more than a level
    /// has moving or touching at once, so that play does not grow them.
    /// </summary>
    private const int Room = 64;

    private JWorld? simulation;
    /// <summary>
    /// Source of Collider.Serial. It only counts up, so sorting by serial gives the order in which
    /// colliders were enabled.
    /// </summary>
    private int nextSerial;
    private bool triggersChanged;

    /// <summary>Bumps whenever a collider joins or leaves a body: who hears a pair may change with it.</summary>
    private int linksVersion;
    /// <summary>
    /// Step length used to turn drag into damping. OnAttach replaces this starting value with the
    /// world's fixed step before a body can be added.
    /// </summary>
    private float stepLength = 0.02f;

    public PhysicsSystem()
    {
        // The ray callbacks become delegates once per system and are kept in fields, so that a ray
        // query can reuse them.
        rayPre = RayAccepts;
        rayPost = RayResultAccepts;
    }

    /// <summary>World-wide gravity, (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => Simulation.Gravity;
        set => Simulation.Gravity = value;
    }

    /// <summary>Solver substeps per physics step (2 by default; more keeps joints tighter).</summary>
    public int Substeps
    {
        get => Simulation.SubstepCount;
        // Zero and negative values become 1, because a step needs at least one substep.
        set => Simulation.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Lets resting bodies fall asleep (on by default).</summary>
    public bool AllowSleeping
    {
        get => Simulation.AllowDeactivation;
        set => Simulation.AllowDeactivation = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies of enabled <see cref="Rigidbody"/> components.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Enabled colliders.</summary>
    public int ColliderCount => colliders.Count;

    internal JWorld Simulation => simulation ?? throw new InvalidOperationException("The physics system is not attached to a world.");

    /// <summary>
    /// Pushes node moves made since the last step to the bodies at once, so that queries see them.
    /// Queries call it themselves. Only the nodes that moved are visited.
    /// </summary>
    public void SyncTransforms()
    {
        // Pending colliders get their bodies first, built from the nodes' current poses, so the
        // pass over moved nodes finds them already linked.
        FlushPending();
        SyncMovedNodes();
    }

    /// <summary>Shape pairs that reached the exact contact test, counted over the world's life.</summary>
    internal long NarrowPhaseTests => ((ContactFilter)Simulation.NarrowPhaseFilter!).Tests;

    /// <summary>
    /// Only queues the node. Its body does not follow until the list is worked through, which keeps
    /// moving a node cheap.
    /// </summary>
    void INodeMoveListener.NodeMoved(Node node) => movedNodes.Add(node);

    protected internal override void OnAttach()
    {
        simulation = new JWorld
        {
            SubstepCount = 2,

            // The regular solver repeats only within one process; replays need runs in two processes to agree.
            SolveMode = Jitter2.SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(),
            NarrowPhaseFilter = new ContactFilter(),
        };
        stepLength = World.Time.FixedDeltaTime;
        ContactRoom.Reserve(simulation, ContactRoom.WorldArbiters);
    }

    /// <summary>
    /// The order matters: input reaches the bodies before the solver runs, and notifications come
    /// last, so handlers see finished poses and a StepCount that already includes this step.
    /// </summary>
    protected internal override void PhysicsStep(float dt)
    {
        PrepareStep(dt);
        Simulation.Step(dt, false);
        StepCount++;
        FinishStep();
        DetectAndNotify();
    }

    protected internal override void OnDetach()
    {
        // Nodes can outlive this system, so the queued mark is taken off each one before the list
        // is dropped; otherwise a node would still count as queued with nobody left to handle it.
        for (var i = 0; i < movedNodes.Count; i++)
        {
            movedNodes[i].MoveQueued = false;
        }

        movedNodes.Clear();
        simulation?.Dispose();
    }

    internal void AddCollider(Collider c)
    {
        c.Physics = this;
        c.Serial = ++nextSerial;
        colliders.Add(c);
        // The search for a body waits until FlushPending, so a collider enabled just before the
        // Rigidbody on its own node still ends up on that body instead of first becoming static.
        pendingColliders.Add(c);
        triggersChanged = true;
    }

    internal void Request(Rigidbody rb)
    {
        // The InRequests flag keeps a body in the list at most once without searching it, however
        // many forces or moves are asked for between two steps.
        if (!rb.InRequests && ReferenceEquals(rb.Physics, this))
        {
            rb.InRequests = true;
            requests.Add(rb);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.Physics, this))
        {
            return;
        }

        // Pairs are dropped while the collider still has its link and shape, which Detach clears.
        DropPairsOf(c);
        if (c.Link is not null)
        {
            Detach(c, true);
        }

        // Detach does not queue the collider again, so taking it out of both lists here is final.
        // A collider that never got a body is found only in these lists.
        pendingColliders.Remove(c);
        colliders.Remove(c);
        triggersChanged = true;
        c.Physics = null;
    }

    /// <summary>Gives every newly enabled (or orphaned) collider its body.</summary>
    internal void FlushPending()
    {
        if (pendingColliders.Count == 0)
        {
            return;
        }

        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            // Skips a collider that has left this system or already has a body, so a repeated
            // entry does nothing the second time.
            if (!ReferenceEquals(c.Physics, this) || c.Link is not null)
            {
                continue;
            }

            if (FindOwner(c.Node)?.Link is { } link)
            {
                Attach(c, link);
            }
            else
            {
                AttachStatic(c);
            }
        }

        pendingColliders.Clear();
    }

    /// <summary>
    /// Creates the body from the component's current settings and links the two, then takes over
    /// colliders that now have this rigidbody as their nearest owner. Their shapes arrive later,
    /// through FlushPending.
    /// </summary>
    internal void AddRigidbody(Rigidbody rb)
    {
        var node = rb.Node;
        var body = Simulation.CreateRigidBody();
        var link = new BodyLink(body, rb, node);
        body.Position = node.Position;
        body.Orientation = node.Rotation;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        link.IsDynamic = !rb.IsKinematic;
        body.AffectedByGravity = rb.UseGravity;
        rb.Physics = this;
        // Must be set before the search below, because FindOwner accepts only rigidbodies that
        // have a link.
        rb.Link = link;
        ApplyDamping(link);
        body.AllowedMotion = AxesOf(rb.Constraints);
        body.SetMassInertia(rb.Mass);
        // InitialVelocity reads the value stored in the component. The Velocity property would
        // already read the new body, since Link is set. ForgetVelocity then zeroes the stored
        // value, so that it is not given again at a later enable.
        body.Velocity = rb.InitialVelocity;
        body.AngularVelocity = rb.InitialAngularVelocity;
        rb.ForgetVelocity();
        // Records the version of the pose just copied, so that this pose can be told apart from a
        // later move.
        link.NodeVersion = node.TransformVersion;
        node.WatchMoves(this);
        bodies.Add(link);

        // Colliders that so far belonged to a body above (or were static) now belong to this one.
        // Only those at or below its node can; they move in the order they were enabled.
        var below = colliderScratch;
        below.Clear();
        node.GetComponentsInChildren(below);
        // Serials are unique, so the result is fully determined even though List.Sort is not
        // stable. That keeps the order of shapes on a body repeatable.
        below.Sort(static (x, y) => x.Serial.CompareTo(y.Serial));
        for (var i = 0; i < below.Count; i++)
        {
            var c = below[i];
            // Takes a collider only if it is linked to another body and this rigidbody is now its
            // nearest owner. With a new rigidbody on Arm, a collider on Arm/Hand moves over, but
            // one below a further linked rigidbody on Hand stays there. Colliders without a link
            // are still pending and need nothing.
            if (ReferenceEquals(c.Physics, this) && c.Link is { } current && !ReferenceEquals(current, link) && ReferenceEquals(FindOwner(c.Node), rb))
            {
                Detach(c, true);
                pendingColliders.Add(c);
            }
        }

        below.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Link is not { } link || !ReferenceEquals(rb.Physics, this))
        {
            return;
        }

        // Joints go first, while both bodies still exist. TearDown puts them back in the pending
        // list, so they can be built again if the body returns; it leaves the joints list itself
        // alone, so this loop is not disturbed.
        for (var i = 0; i < joints.Count; i++)
        {
            if (ReferenceEquals(joints[i].LinkA, link) || ReferenceEquals(joints[i].LinkB, link))
            {
                TearDown(joints[i]);
            }
        }

        // Its colliders find their next owner (a body above, or none) when next needed.
        for (var i = link.Colliders.Count - 1; i >= 0; i--)
        {
            // The loop runs backwards because Detach removes the collider from this same list.
            var c = link.Colliders[i];
            // No mass update, as the body itself is removed at the end of this method.
            Detach(c, false);
            pendingColliders.Add(c);
        }

        // Has to follow the detaching above: Detach wakes the body, and NoteWake sets
        // WakeRequested and lists the rigidbody in requests again. Clearing earlier would leave a
        // removed body in that list.
        rb.ClearStepRequests();
        if (rb.InRequests)
        {
            rb.InRequests = false;
            requests.Remove(rb);
        }

        restoreVelocity.Remove(link);
        interpolated.Remove(link);
        fullContactScan = true;
        rb.Link = null;
        rb.Physics = null;
        link.Node.UnwatchMoves();
        bodies.Remove(link);
        Simulation.Remove(link.Body);
    }

    internal void AddJoint(Joint joint)
    {
        joint.Physics = this;
        joints.Add(joint);
        pendingJoints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!ReferenceEquals(joint.Physics, this))
        {
            return;
        }

        // TearDown puts a built joint back in the pending list while its Physics is still this
        // system, so the removal from that list has to come after it.
        TearDown(joint);
        joints.Remove(joint);
        pendingJoints.Remove(joint);
        joint.Physics = null;
    }

    /// <summary>
    /// Only tears the joint down. TearDown queues it, and the next BuildPendingJoints makes it anew
    /// from its current settings.
    /// </summary>
    internal void RebuildJoint(Joint joint) => TearDown(joint);

    /// <summary>
    /// Does nothing without a link: the component keeps the value, and AddRigidbody reads it when
    /// the body is made. UpdateDamping and UpdateConstraints work the same way.
    /// </summary>
    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.Link is { } link)
        {
            link.Body.SetMassInertia(rb.Mass);
        }
    }

    internal void UpdateDamping(Rigidbody rb)
    {
        if (rb.Link is { } link)
        {
            ApplyDamping(link);
        }
    }

    internal void UpdateConstraints(Rigidbody rb)
    {
        if (rb.Link is { } link)
        {
            link.Body.AllowedMotion = AxesOf(rb.Constraints);
        }
    }

    internal void OnKinematicSwitched(Rigidbody rb)
    {
        if (rb.Link is not { } link)
        {
            return;
        }

        var body = link.Body;
        // Forces gathered before the switch are dropped in both directions, so a body that turns
        // dynamic does not start with an old push.
        rb.PendingForce = Vector3.Zero;
        rb.PendingTorque = Vector3.Zero;
        link.IsDynamic = !rb.IsKinematic;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            // Drops the contacts made while the body was dynamic, so that none of them carries
            // over.
            RemoveArbiters(body, null, null);
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            // Mass and inertia are set again once the body is dynamic, and the body is woken, as
            // it would otherwise stay at rest if it had been inactive.
            body.SetMassInertia(rb.Mass);
            body.SetActivationState(true);
            rb.NoteWake();
        }
    }

    internal void OnTriggerSwitched(Collider c)
    {
        triggersChanged = true;
        if (c.Link is not { } link || c.Shape is not { } shape)
        {
            return;
        }

        // IsTrigger already holds the new value here. Triggers counts the trigger colliders on the
        // body, so this must run exactly once per change: with one trigger among three colliders,
        // switching a second one on gives 2, and switching it off gives 1 again.
        link.Triggers += c.IsTrigger ? 1 : -1;

        if (c.IsTrigger)
        {
            // Only this shape's contacts go; the body's other colliders keep theirs.
            RemoveArbiters(link.Body, shape, null);
        }

        // Bodies asleep on a static collider would not notice that it stopped or started being
        // solid, so they are woken.
        Wake(link);
    }

    internal void OnShapeChanged(Collider c)
    {
        // A collider without a link needs nothing, since BuildShape reads its current settings
        // when it is attached.
        if (c.Link is not null)
        {
            Rebuild(c);
        }
    }

    /// <summary>A Rigidbody's node was moved through the body: the body follows at once.</summary>
    internal void TeleportToNode(Rigidbody rb)
    {
        if (rb.Link is { } link)
        {
            SyncFromNode(link);
        }
    }

    internal void ApplyAngularImpulse(BodyLink link, Vector3 angularImpulse)
    {
        JVector l = angularImpulse;
        // The change in spin is the inverse world inertia times the impulse: with an inertia of 2
        // about Y, an impulse of (0, 6, 0) adds 3 radians per second about Y.
        var change = JVector.Transform(l, link.Body.Data.InverseInertiaWorld);
        link.Body.AngularVelocity += change;
    }

    /// <summary>
    /// Walks from the node itself towards the root and returns the first rigidbody that has a body.
    /// A disabled one has no link and is passed over, so its colliders go to the next one above;
    /// null means the collider becomes static.
    /// </summary>
    private static Rigidbody? FindOwner(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var list = n.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { Link: not null, IsDestroyed: false } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Starts with all six axes free and clears one for each flag. FreezePositionY with
    /// FreezeRotationX leaves LinearX, LinearZ, AngularY and AngularZ.
    /// </summary>
    private static MotionAxes AxesOf(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>Drag per second as the simulation's loss per step: v ← v·(1 − k) with 1 − k = 1/(1 + drag·dt).</summary>
    private static float LossPerStep(float drag, float dt) => drag * dt / (1f + (drag * dt));

    /// <summary>
    /// Needs a link with an owner, so not a static one. The result depends on stepLength and has to
    /// be worked out again if that changes: a drag of 1 at 0.02 s gives 0.02 / 1.02, a loss of
    /// about 0.0196 per step.
    /// </summary>
    private void ApplyDamping(BodyLink link)
    {
        var rb = link.Owner!;
        link.Body.Damping = (LossPerStep(rb.Drag, stepLength), LossPerStep(rb.AngularDrag, stepLength));
    }

    private void AttachStatic(Collider c)
    {
        var body = Simulation.CreateRigidBody();
        // The link's node is the collider's own node, so the body takes that node's pose and the
        // shape needs only the collider's centre as its offset.
        var link = new BodyLink(body, null, c.Node);
        body.Position = c.Node.Position;
        body.Orientation = c.Node.Rotation;
        body.MotionType = MotionType.Static;
        ContactRoom.Reserve(body, ContactRoom.StaticBodyContacts);
        link.NodeVersion = c.Node.TransformVersion;
        statics.Add(link);
        Attach(c, link);
    }

    private void Attach(Collider c, BodyLink link)
    {
        var shape = BuildShape(c, link);
        // Preserve leaves the mass alone while shapes are added or removed. SetMassInertia below
        // then fits the inertia to the new set of shapes, so a body with Mass 1 still weighs 1 kg
        // with two colliders.
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.Link = link;
        c.NodeVersion = c.Node.TransformVersion;
        c.Node.WatchMoves(this);
        link.Colliders.Add(c);
        link.Triggers += c.IsTrigger ? 1 : 0;
        linksVersion++;
        if (link.Owner is { } rb)
        {
            link.Body.SetMassInertia(rb.Mass);
        }

        Wake(link);
    }

    /// <summary>
    /// Undoes Attach and needs both Link and Shape to be set. It does not look for a new body: a
    /// caller that keeps the collider enabled must add it to pendingColliders. Pass false for
    /// updateMass when the body is about to be removed.
    /// </summary>
    private void Detach(Collider c, bool updateMass)
    {
        fullContactScan = true;
        var link = c.Link!;
        link.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        link.Colliders.Remove(c);
        link.Triggers -= c.IsTrigger ? 1 : 0;
        linksVersion++;
        c.Shape = null;
        c.Link = null;
        c.Node.UnwatchMoves();
        // A static body exists only for its one collider, so it goes with it.
        if (link.IsStatic)
        {
            statics.Remove(link);
            Simulation.Remove(link.Body);
        }
        else
        {
            if (updateMass)
            {
                link.Body.SetMassInertia(link.Owner!.Mass);
            }

            Wake(link);
        }
    }

    /// <summary>
    /// Swaps the shape on the same body. Going through Detach and Attach would destroy a static
    /// collider's body, and the collider list, trigger count and links version need no change here.
    /// </summary>
    private void Rebuild(Collider c)
    {
        fullContactScan = true;
        var link = c.Link!;
        link.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        var shape = BuildShape(c, link);
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.NodeVersion = c.Node.TransformVersion;
        if (link.Owner is { } rb)
        {
            link.Body.SetMassInertia(rb.Mass);
        }

        Wake(link);
    }

    private static RigidBodyShape BuildShape(Collider c, BodyLink link)
    {
        // A mirrored node has a negative scale, but shape sizes must be positive.
        var scale = Vector3.Abs(c.Node.LossyScale);
        RelativePose(c, link, scale, out var offset, out var rotation);
        // These three values record what the shape was built from; ShapeOutOfDate compares the
        // node against them later.
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        var shape = c.CreateShape(scale);
        // The exact comparison is enough: a centred collider on the body's own node gets exactly
        // zero and Identity from RelativePose, and so avoids the extra wrapper shape.
        if (offset == Vector3.Zero && rotation == Quaternion.Identity)
        {
            return shape;
        }

        JVector translation = offset;
        var matrix = JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(shape, translation, matrix);
    }

    /// <summary>Where the collider's shape sits in its body's frame (the body has no scale).</summary>
    private static void RelativePose(Collider c, BodyLink link, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        if (ReferenceEquals(c.Node, link.Node))
        {
            // A centre of (0, 1, 0) at scale 2 gives an offset of (0, 2, 0), because the body's
            // frame carries no scale.
            offset = c.Center * scale;
            rotation = Quaternion.Identity;
            return;
        }

        // The conjugate equals the inverse only for a unit quaternion, which a node's rotation is
        // taken to be.
        var inverse = Quaternion.Conjugate(link.Node.Rotation);
        // Takes the world offset from the body's origin and turns it into the body's frame. For a
        // body at (5, 0, 0) turned 90° about Y and a centre at (5, 0, 2), the offset (0, 0, 2)
        // becomes (−2, 0, 0).
        offset = Vector3.Transform(c.Node.TransformPoint(c.Center) - link.Node.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.Node.Rotation);
    }

    private static bool ShapeOutOfDate(Collider c, BodyLink link)
    {
        const float tolerance = 1e-5f;
        var scale = Vector3.Abs(c.Node.LossyScale);
        if (Vector3.DistanceSquared(scale, c.BuiltScale) > tolerance * tolerance)
        {
            return true;
        }

        // A collider on the body's own node moves and turns with the body, so only a scale change
        // can outdate its shape.
        if (ReferenceEquals(c.Node, link.Node))
        {
            return false;
        }

        RelativePose(c, link, scale, out var offset, out var rotation);
        // The absolute value is needed because q and −q are the same rotation. The dot product is
        // the cosine of half the angle between them, so this tolerance lets through about half a
        // degree. A child carried along by its body keeps its relative pose and is not rebuilt.
        return Vector3.DistanceSquared(offset, c.BuiltOffset) > tolerance * tolerance ||
            MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 1f - tolerance;
    }

    /// <summary>Wakes a body, or for a static one every sleeping body its shapes overlap.</summary>
    private void Wake(BodyLink link)
    {
        if (!link.IsStatic)
        {
            link.Body.SetActivationState(true);
            link.Owner!.NoteWake();
            return;
        }

        var list = link.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Shape is not { } shape)
            {
                continue;
            }

            // The test uses bounding boxes, so a sleeping body that is near but not touching may
            // be woken too.
            var box = shape.WorldBoundingBox;
            proxies.Clear();
            Simulation.DynamicTree.Query(proxies, in box);
            for (var j = 0; j < proxies.Count; j++)
            {
                if (proxies[j] is RigidBodyShape { RigidBody: { } body } && body.MotionType != MotionType.Static && !body.IsActive)
                {
                    body.SetActivationState(true);
                }
            }
        }

        proxies.Clear();
    }

    /// <summary>Removes a body's contacts: all, those of one shape, or those with one other body.</summary>
    private void RemoveArbiters(RigidBody body, Shape? shape, RigidBody? with)
    {
        fullContactScan = true;
        // Matches are collected first and removed afterwards, because removing an arbiter changes
        // the contact set being walked.
        arbiterScratch.Clear();
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            // The key holds the ids of both shapes and the wanted one may be on either side, so a
            // contact is skipped only when neither matches.
            if (shape is not null && data.Key.Key1 != shape.ShapeId && data.Key.Key2 != shape.ShapeId)
            {
                continue;
            }

            if (with is not null && !ReferenceEquals(arbiter.Body1, with) && !ReferenceEquals(arbiter.Body2, with))
            {
                continue;
            }

            arbiterScratch.Add(arbiter);
        }

        for (var i = 0; i < arbiterScratch.Count; i++)
        {
            Simulation.Remove(arbiterScratch[i]);
        }

        arbiterScratch.Clear();
    }

    /// <summary>
    /// Tries each waiting joint and packs those that still wait to the front of the list, in order.
    /// If only B of [A, B, C] cannot be built, B moves to index 0, kept is 1 and the last two
    /// entries are cut off.
    /// </summary>
    private void BuildPendingJoints()
    {
        var kept = 0;
        for (var i = 0; i < pendingJoints.Count; i++)
        {
            var joint = pendingJoints[i];
            if (!joint.IsBuilt && ReferenceEquals(joint.Physics, this))
            {
                TryBuild(joint);
            }

            if (!joint.IsBuilt && ReferenceEquals(joint.Physics, this))
            {
                pendingJoints[kept++] = joint;
            }
        }

        pendingJoints.RemoveRange(kept, pendingJoints.Count - kept);
    }

    private void TryBuild(Joint joint)
    {
        // The joint's first body must come from a Rigidbody on its own node; one further up does
        // not count. Returning without building leaves the joint in the pending list.
        if (joint.Node.GetComponent<Rigidbody>()?.Link is not { } own)
        {
            return;
        }

        BodyLink? other = null;
        if (joint.ConnectedBody is { } connected)
        {
            // A connected body that is set but not ready makes the joint wait. Only a null
            // ConnectedBody ties it to the world, through NullBody below.
            if (connected.IsDestroyed || connected.Link is not { } link || ReferenceEquals(link, own))
            {
                return;
            }

            other = link;
        }

        var sim = Simulation;
        joint.Build(sim, own.Body, other?.Body ?? sim.NullBody, joint.Node.TransformPoint(joint.Anchor), joint.Constraints);
        joint.LinkA = own;
        joint.LinkB = other;
        // Remembered so that TearDown undoes just what was done here, even if EnableCollision has
        // changed since.
        joint.AddedNoCollide = other is not null && !joint.EnableCollision;
        if (joint.AddedNoCollide)
        {
            // Entered on both sides, so the pair can be recognised from either body. Contacts the
            // two already have are then removed, or they would go on pushing each other apart.
            own.NoCollide.Add(other!);
            other!.NoCollide.Add(own);
            RemoveArbiters(own.Body, null, other.Body);
        }
    }

    private void TearDown(Joint joint)
    {
        // LinkA is set only once a joint is built, so a joint that was never built, or is already
        // torn down, is left as it is.
        if (joint.LinkA is not { } own)
        {
            return;
        }

        var list = joint.Constraints;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsValid)
            {
                Simulation.Remove(list[i]);
            }
        }

        list.Clear();
        if (joint.AddedNoCollide && joint.LinkB is { } other)
        {
            own.NoCollide.Remove(other);
            other.NoCollide.Remove(own);
            // The two bodies may collide again, and a sleeping one would not react to that.
            Wake(own);
        }

        joint.LinkA = null;
        joint.LinkB = null;
        joint.AddedNoCollide = false;
        // A joint that still belongs to this system waits to be built again. The Contains check
        // keeps it from being listed twice.
        if (ReferenceEquals(joint.Physics, this) && !pendingJoints.Contains(joint))
        {
            pendingJoints.Add(joint);
        }
    }
}
