/*
 * Checks when colliders begin, continue and end touching, and which nodes are told with what data.
 * Each test builds a PhysicsFixture, places tiles, balls or boxes, attaches logs to nodes with
 * LogOn and steps with Frames, then compares the counts, steps and contents that were logged. The
 * moment a log is attached matters: one added before the first frame hears the enter, one added
 * later hears only what happens from then on. Several tests turn gravity off before separating a
 * pair, so that the ball does not fall back and touch again.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;

namespace Hexstomp.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_ball_dropped_on_a_tile_begins_one_contact_stays_each_step_and_ends_once_when_lifted()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", Vector3.Zero);
        var ball = f.Ball("ball", new Vector3(0f, 2f, 0f), mass: 2f);
        // Both logs are attached before the first frame, so neither side can miss the enter.
        var onTile = PhysicsFixture.LogOn(tile.Node);
        var onBall = PhysicsFixture.LogOn(ball.Node);

        f.Frames(100);
        Assert.Equal(1, onBall.Count("collision-enter", "tile"));
        Assert.Equal(1, onTile.Count("collision-enter", "ball"));
        Assert.Equal(0, onBall.Count("collision-exit"));
        // The ball's radius of 0.5 above the tile's top at y = 0.
        MathAssert.Near(0.5f, ball.Position.Y, 0.02f);

        var seen = onBall.Enters[0];
        Assert.Same(tile, seen.Other);
        // The tile is a collider without a rigidbody, so there is no other body to report.
        Assert.Null(seen.OtherBody);
        // The normal points from the other collider towards the one being told: up for the ball.
        MathAssert.Near(Vector3.UnitY, seen.Normal, 1e-3f);
        Assert.InRange(seen.Points, 1, 4);
        MathAssert.Near(0f, seen.FirstPoint.Y, 0.05f);

        // The tile's side sees the ball as the other body, the normal pointing down at itself.
        var fromTile = onTile.Enters[0];
        Assert.Same(ball, fromTile.OtherBody);
        MathAssert.Near(-Vector3.UnitY, fromTile.Normal, 1e-3f);
        // Relative velocity is the other side's velocity as seen from the one told, so a falling
        // ball sees the tile move up. The tile's copy has the opposite sign.
        Assert.True(seen.RelativeVelocity.Y > 1f, $"the tile rushes up at the ball: {seen.RelativeVelocity}");
        MathAssert.Near(-seen.RelativeVelocity, fromTile.RelativeVelocity, 1e-5f);

        // With gravity off the ball keeps rising and does not land again, which would add a second
        // enter.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 3f, 0f);
        f.Frames(30);
        Assert.Equal(1, onBall.Count("collision-exit", "tile"));
        Assert.Equal(1, onTile.Count("collision-exit", "ball"));
        Assert.Equal(1, onBall.Count("collision-enter"));

        // One stay per step between the enter and the exit, with no gap and no repeat.
        var enter = onBall.StepsOf("collision-enter").Single();
        var exit = onBall.StepsOf("collision-exit").Single();
        // With an enter at step 10 and an exit at step 15 the range starts at 11 and has 4
        // numbers, so the stays must be 11, 12, 13 and 14. The steps of the enter and the exit
        // carry no stay.
        Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(i => (long)i), onBall.StepsOf("collision-stay"));
        Assert.Equal(onBall.StepsOf("collision-stay"), onTile.StepsOf("collision-stay"));
    }

    /// <summary>
    /// The two kinds are passed to Make, and the last value says whether the pair should report a
    /// contact. Only pairs with a dynamic member do.
    /// </summary>
    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "dynamic", "static", true },
        { "dynamic", "dynamic", true },
        { "dynamic", "kinematic", true },
        { "kinematic", "static", false },
        { "kinematic", "kinematic", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_contact_needs_a_dynamic_body(string first, string second, bool expected)
    {
        using var f = new PhysicsFixture(gravity: false);
        var a = Make(f, "a", first, Vector3.Zero);
        // Unit boxes 0.9 apart overlap by 0.1 from the start, so where no enter is expected the
        // pair is being ignored, not merely out of reach.
        var b = Make(f, "b", second, new Vector3(0.9f, 0f, 0f));
        var onA = PhysicsFixture.LogOn(a);
        var onB = PhysicsFixture.LogOn(b);

        f.Frames(3);

        Assert.Equal(expected ? 1 : 0, onA.Count("collision-enter", "b"));
        Assert.Equal(expected ? 1 : 0, onB.Count("collision-enter", "a"));
    }

    [Fact]
    public void Colliders_on_child_nodes_belong_to_the_body_above_and_both_nodes_are_told()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", Vector3.Zero);
        var body = f.World.CreateNode("body");
        body.Position = new Vector3(0f, 3f, 0f);
        var rb = body.AddComponent<Rigidbody>();
        var foot = f.World.CreateNode("foot", body);
        foot.LocalPosition = new Vector3(0f, -1f, 0f);
        var box = foot.AddComponent<BoxCollider>();
        // One log on the node with the rigidbody and one on the child with the collider: the same
        // contact must reach both, once each.
        var onBody = PhysicsFixture.LogOn(body);
        var onFoot = PhysicsFixture.LogOn(foot);

        f.Frames(120);

        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(1, onBody.Count("collision-enter", "tile"));
        Assert.Equal(1, onFoot.Count("collision-enter", "tile"));
        // Even when the body's node is told, Self names the collider that touched, here the
        // child's box.
        Assert.Same(box, onBody.Enters[0].Self);

        // The foot's box stands on the tile, so the body's origin rests 1.5 above it.
        MathAssert.Near(1.5f, body.Position.Y, 0.02f);
        MathAssert.Near(0.5f, foot.Position.Y, 0.02f);
        Assert.Same(tile, onFoot.Enters[0].Other);
    }

    [Fact]
    public void Destroying_a_node_takes_its_body_out_and_nothing_more_reaches_either_side()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", Vector3.Zero);
        // The ball starts 0.1 above its resting height, so it lands within the first few frames.
        var ball = f.Ball("ball", new Vector3(0f, 0.6f, 0f));
        var onTile = PhysicsFixture.LogOn(tile.Node);
        var onBall = PhysicsFixture.LogOn(ball.Node);
        f.Frames(10);
        Assert.Equal(1, onTile.Count("collision-enter"));

        f.World.Destroy(ball.Node);
        f.Frames(1);
        // The counts are read one frame after the destroy, so they serve as the baseline for the
        // silence that follows. The check for exits covers the whole run, including that frame.
        var tileEvents = onTile.Entries.Count;
        var ballEvents = onBall.Entries.Count;
        f.Frames(20);

        Assert.Equal(0, f.Physics.BodyCount);
        Assert.Equal(1, f.Physics.ColliderCount);
        Assert.Equal(tileEvents, onTile.Entries.Count);
        Assert.Equal(ballEvents, onBall.Entries.Count);
        Assert.Equal(0, onTile.Count("collision-exit"));
        // The ray goes down through the place where the ball lay, and would meet the ball first if
        // queries still knew it.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(tile, hit.Collider);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_side_at_once_stops_its_notifications_in_the_same_step()
    {
        using var f = new PhysicsFixture();
        // Captures what is logged, so the test can show that destroying a node in the middle of a
        // notification logs nothing about either node. The unusual names keep the text search from
        // matching other messages.
        using var log = new LogCapture();
        var tile = f.Tile("destroying tile", Vector3.Zero);
        var onTile = PhysicsFixture.LogOn(tile.Node);
        // Runs inside the tile's own enter notification and destroys the ball there and then,
        // before the ball's side has been told.
        onTile.OnEnter = other => f.World.DestroyImmediate(other.Node);
        var ball = f.Ball("doomed ball", new Vector3(0f, 1f, 0f));
        var onBall = PhysicsFixture.LogOn(ball.Node);

        f.Frames(60);

        Assert.Equal(1, onTile.Count("collision-enter", "doomed ball"));
        // Not even the enter reaches the ball, because the tile is told first and its handler
        // removes the ball.
        Assert.Empty(onBall.Entries);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(0, f.Physics.BodyCount);
        // One enter and nothing else: the tile gets no stay or exit for a partner that is gone.
        Assert.Equal(["collision-enter"], onTile.Entries.Select(e => e.Kind));
        Assert.DoesNotContain("doomed ball", log.AllText(), StringComparison.Ordinal);
        Assert.DoesNotContain("destroying tile", log.AllText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_disabled_collider_leaves_its_pairs_quietly_and_starts_afresh_when_enabled()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", Vector3.Zero);
        // At 0.49 the ball overlaps the tile by 0.01, so they touch from the start.
        var ball = f.Ball("ball", new Vector3(0f, 0.49f, 0f));
        var collider = ball.Node.GetComponent<SphereCollider>()!;
        var onTile = PhysicsFixture.LogOn(tile.Node);
        f.Frames(5);
        Assert.Equal(1, onTile.Count("collision-enter"));

        // Without a collider nothing holds the ball up, so gravity is off until the collider is
        // back. Otherwise it would sink through the tile.
        ball.UseGravity = false;
        collider.Enabled = false;
        f.Frames(5);
        Assert.Equal(0, onTile.Count("collision-exit"));
        Assert.Null(collider.AttachedRigidbody);

        collider.Enabled = true;
        ball.UseGravity = true;
        f.Frames(5);
        // The second enter shows that the pair was forgotten while the collider was off, although
        // no exit was reported.
        Assert.Equal(2, onTile.Count("collision-enter"));
        Assert.Same(ball, collider.AttachedRigidbody);
    }

    [Fact]
    public void A_handler_added_to_a_long_resting_pair_hears_its_stays_and_its_exit()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", Vector3.Zero);
        // Placed at its resting height, the ball has nothing to fall and can go to sleep within
        // the 150 frames.
        var ball = f.Ball("ball", new Vector3(0f, 0.5f, 0f));
        f.Frames(150);
        Assert.True(ball.IsSleeping);

        // Nobody listened while the ball came to rest: a listener now gets stays (no enter: the
        // contact began long ago), every step, and the exit once the ball is lifted.
        var onTile = PhysicsFixture.LogOn(tile.Node);
        var seen = tile.Node.AddComponent<LastStay>();
        f.Frames(10);
        Assert.Equal(0, onTile.Count("collision-enter"));
        // Ten frames give ten stays, even though the ball sleeps and was asleep before the log was
        // attached.
        Assert.Equal(10, onTile.Count("collision-stay", "ball"));

        // What the stays carry is the resting contact as it was read: points under the ball, the
        // normal pointing from the ball down into the tile.
        Assert.InRange(seen.Points, 1, 4);
        MathAssert.Near(-Vector3.UnitY, seen.Normal, 1e-3f);
        MathAssert.Near(0f, seen.FirstPoint.Y, 0.05f);
        MathAssert.Near(Vector3.Zero, seen.RelativeVelocity, 1e-3f);

        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 3f, 0f);
        f.Frames(30);
        Assert.Equal(1, onTile.Count("collision-exit", "ball"));
        Assert.Equal(0, onTile.Count("collision-enter"));
    }

    [Theory]
    [InlineData("teleported", true)]
    [InlineData("woken and thrown", true)]
    [InlineData("tile moved away", true)]
    [InlineData("teleported", false)]
    [InlineData("woken and thrown", false)]
    [InlineData("tile moved away", false)]
    public void A_sleeping_body_that_leaves_its_tile_ends_the_contact_it_had_before_anyone_listened(string how, bool listenFirst)
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", Vector3.Zero);
        var ball = f.Ball("ball", new Vector3(0f, 0.5f, 0f));
        f.Frames(150);
        Assert.True(ball.IsSleeping);
        // An early log hears the next three frames as three stays. With no early log the same
        // frames run unheard, so both cases reach the separation in the same state.
        var onBall = listenFirst ? PhysicsFixture.LogOn(ball.Node) : null;
        f.Frames(3);

        ball.UseGravity = false;
        switch (how)
        {
            case "teleported":
                ball.Position = new Vector3(0f, 5f, 0f);
                break;
            case "woken and thrown":
                ball.WakeUp();
                ball.AddForce(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
                break;
            default:
                // Here the sleeping ball is left untouched and its support goes away, so the
                // contact must end without the ball having moved.
                tile.Node.Position = new Vector3(10f, 0f, 0f);
                break;
        }

        f.Frames(30);

        // A listener that came late hears nothing of a contact that ended before it came.
        onBall ??= PhysicsFixture.LogOn(ball.Node);
        f.Frames(5);
        // The count stays at the three steps before the separation, so the contact ends on the
        // first step after it, with no late stay.
        Assert.Equal(listenFirst ? 3 : 0, onBall.Count("collision-stay", "tile"));
        Assert.Equal(listenFirst ? 1 : 0, onBall.Count("collision-exit", "tile"));
        Assert.Equal(0, onBall.Count("collision-enter"));
    }

    /// <summary>
    /// Growing a collider rebuilds its shape, and the simulation then knows the contact under a new
    /// key: the pair still goes on touching, with no second enter and no exit, whether someone
    /// listened all along or only comes after the change.
    /// </summary>
    [Theory]
    [InlineData("floor", true)]
    [InlineData("floor", false)]
    [InlineData("body", true)]
    [InlineData("body", false)]
    public void A_collider_resized_while_touching_goes_on_touching(string resized, bool listenFirst)
    {
        using var f = new PhysicsFixture();
        // Centred at -0.5 and 1 high, the floor has its top at y = 0, level with the bottom of the
        // crate.
        var floor = f.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var crate = f.Box("crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var onCrate = listenFirst ? PhysicsFixture.LogOn(crate.Node) : null;
        f.Frames(10);

        // Wider only: the crate's bottom stays on the floor's top.
        if (resized == "floor")
        {
            floor.Size = new Vector3(6f, 1f, 6f);
        }
        else
        {
            crate.Node.GetComponent<BoxCollider>()!.Size = new Vector3(1.5f, 1f, 1.5f);
        }

        // One step takes in the new size before a late log is attached, so that log must not hear
        // the change as an enter.
        f.Frames(1);
        onCrate ??= PhysicsFixture.LogOn(crate.Node);
        f.Frames(20);

        Assert.Equal(listenFirst ? 1 : 0, onCrate.Count("collision-enter"));
        Assert.Equal(0, onCrate.Count("collision-exit"));
        var stays = onCrate.StepsOf("collision-stay").ToList();
        // The stays must run without a gap from the first one heard: a first stay at step 12 and
        // 20 in total means 12 to 31. If none were heard, reading the first would throw and fail
        // the test.
        Assert.Equal(Enumerable.Range((int)stays[0], stays.Count).Select(i => (long)i), stays);
        // The last stay belongs to the latest step, so the pair is still touching when the test
        // ends.
        Assert.Equal(f.Physics.StepCount, stays[^1]);
        MathAssert.Near(0.5f, crate.Position.Y, 0.02f);
    }

    [Fact]
    public void Resting_pairs_heard_again_are_told_in_the_order_they_began()
    {
        using var f = new PhysicsFixture();
        var near = f.Tile("near", Vector3.Zero);
        var far = f.Tile("far", new Vector3(5f, 0f, 0f));
        var early = f.Ball("early", new Vector3(0f, 0.6f, 0f));
        // The early ball has landed before the late one exists, which fixes the order in which the
        // contacts began.
        f.Frames(20);
        var late = f.Ball("late", new Vector3(5f, 0.6f, 0f));
        f.Frames(200);
        Assert.True(early.IsSleeping && late.IsSleeping);

        // The early ball wakes and falls asleep again after the late one did.
        early.WakeUp();
        f.Frames(200);
        Assert.True(early.IsSleeping && late.IsSleeping);

        var journal = new List<string>();
        // Both logs write to one list, which keeps the order across nodes. The far tile's log is
        // attached first, so the order of attaching cannot produce the expected result either.
        PhysicsFixture.LogOn(far.Node).Journal = journal;
        PhysicsFixture.LogOn(near.Node).Journal = journal;
        f.Frames(1);
        // Cuts each entry after its first space, so only the node, the kind of event and the
        // other's name are compared.
        Assert.Equal(["near collision-stay early", "far collision-stay late"], journal.Select(e => e[(e.IndexOf(' ') + 1)..]));
    }

    /// <summary>
    /// Makes a unit box of the given kind and returns its node. The names must match those in
    /// Pairs; any other throws.
    /// </summary>
    private static Hexstomp.Engine.Scene.Node Make(PhysicsFixture f, string name, string kind, Vector3 at) => kind switch
    {
        "static" => f.StaticBox(name, at, Vector3.One).Node,
        "dynamic" => f.Box(name, at, Vector3.One).Node,
        "kinematic" => f.Box(name, at, Vector3.One, kinematic: true).Node,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}

/// <summary>Keeps what the last collision stay said.</summary>
internal sealed class LastStay : Hexstomp.Engine.Scene.Component, ICollisionHandler
{
    /// <summary>
    /// Stays 0 until a first stay arrives, so checking it also proves that one was heard.
    /// </summary>
    public int Points { get; private set; }

    public Vector3 Normal { get; private set; }

    /// <summary>
    /// The zero vector when a stay has no points. That would pass a check for a height near 0, so
    /// read it together with Points.
    /// </summary>
    public Vector3 FirstPoint { get; private set; }

    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>
    /// Left empty so that the values kept here can come only from a stay.
    /// </summary>
    public void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>
    /// Each stay overwrites the one before. The values are copied out, so a test can read them
    /// after the notification is over.
    /// </summary>
    public void OnCollisionStay(Collision collision)
    {
        Points = collision.ContactCount;
        Normal = collision.Normal;
        FirstPoint = collision.ContactCount > 0 ? collision.GetContact(0).Point : default;
        RelativeVelocity = collision.RelativeVelocity;
    }

    /// <summary>
    /// Clears nothing: the last stay's values remain after the contact ends.
    /// </summary>
    public void OnCollisionExit(Collision collision)
    {
    }
}
