/*
 * Checks the ways a body can be moved: MovePosition and MoveRotation, writing the node's or the
 * body's position, velocity, and moving a parent node. Requests made through the move methods wait
 * for the next physics step, whereas a position written directly shows on the node at once. The
 * tests therefore look at the state both before and after a frame. The remaining tests cover
 * sleeping and waking, and bodies nested under other bodies in the node tree.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Physics;

public class MovementTests
{
    /// <summary>
    /// Target and turn in degrees. The last row turns almost half way round without moving, so
    /// rotation has to work with no translation to go with it.
    /// </summary>
    public static TheoryData<Vector3, float> Moves => new()
    {
        { new Vector3(0.3f, 0f, 0f), 0f },
        { new Vector3(-2f, 1f, 4f), 90f },
        { new Vector3(0f, 0f, 0f), 170f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_kinematic_move_reaches_its_target_in_one_step_and_then_stops(Vector3 target, float turnDegrees)
    {
        using var f = new PhysicsFixture();
        var platform = f.Box("platform", Vector3.Zero, Vector3.One, kinematic: true);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0f, 1f, 0.3f)), turnDegrees * MathF.PI / 180f);

        // The second call replaces the first, so only the last target before the step counts. The
        // node must still be at its start until the frame runs.
        platform.MovePosition(new Vector3(50f, 50f, 50f));
        platform.MovePosition(target);
        platform.MoveRotation(turn);
        MathAssert.Near(Vector3.Zero, platform.Node.Position, 1e-6f);
        f.Frames(1);

        MathAssert.Near(target, platform.Node.Position, 1e-4f);
        MathAssert.SameRotation(turn, platform.Node.Rotation, 0.05f);
        // The speed that carried the platform to its target must not outlive the step, or the five
        // frames below would take it further.
        MathAssert.Near(Vector3.Zero, platform.Velocity, 1e-6f);
        f.Frames(5);
        MathAssert.Near(target, platform.Node.Position, 1e-4f);
    }

    [Fact]
    public void A_kinematic_move_pushes_a_dynamic_body_and_touches_it()
    {
        using var f = new PhysicsFixture(gravity: false);
        var pusher = f.Box("pusher", Vector3.Zero, Vector3.One, kinematic: true);
        var crate = f.Box("crate", new Vector3(1.2f, 0f, 0f), Vector3.One);
        var onCrate = PhysicsFixture.LogOn(crate.Node);

        // The pusher advances 0.04 per step of 0.02, a speed of 2. The faces start 0.2 apart, so
        // they meet after about five moves, and 25 moves end at x = 1 with the crate pushed to
        // about x = 2.
        for (var i = 1; i <= 25; i++)
        {
            pusher.MovePosition(new Vector3(0.04f * i, 0f, 0f));
            f.Frames(1);
        }

        MathAssert.Near(1f, pusher.Node.Position.X, 1e-4f);
        Assert.True(crate.Node.Position.X > 1.9f, $"crate at {crate.Node.Position}");
        Assert.Equal(1, onCrate.Count("collision-enter", "pusher"));
        // The relative velocity is that of the other body as seen from the log's own: the pusher
        // comes at +2 along X while the crate is still at rest.
        MathAssert.Near(new Vector3(2f, 0f, 0f), onCrate.Enters[0].RelativeVelocity, 1e-3f);
    }

    [Fact]
    public void A_dynamic_move_teleports_at_the_step_and_keeps_falling_from_there()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0f, 10f, 0f));
        f.Frames(10);

        ball.MovePosition(new Vector3(5f, 20f, 0f));
        // The request must not show yet; the ball is still near its old height until the step
        // takes it over.
        Assert.NotEqual(20f, ball.Node.Position.Y);
        f.Frames(1);

        MathAssert.Near(5f, ball.Node.Position.X, 1e-5f);
        Assert.InRange(ball.Node.Position.Y, 19.9f, 20f);
        // By now the ball has fallen for eleven steps, 0.22 seconds. With gravity near 9.8 that is
        // a speed of about 2.2, while a move that reset the velocity would leave only about 0.2.
        Assert.True(ball.Velocity.Y < -1.5f, "the move keeps the velocity");
    }

    [Fact]
    public void Moving_a_node_from_code_teleports_its_body_and_the_body_then_moves_the_node()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0f, 10f, 0f));
        f.Frames(5);

        ball.Node.Position = new Vector3(7f, 3f, 0f);
        f.Frames(1);

        Assert.InRange(ball.Node.Position.Y, 2.9f, 3f);
        MathAssert.Near(7f, ball.Position.X, 1e-5f);
        // Writing the body's position moves the node without a frame in between, the reverse of
        // the node write above.
        ball.Position = new Vector3(1f, 1f, 1f);
        MathAssert.Near(new Vector3(1f, 1f, 1f), ball.Node.Position, 1e-6f);
    }

    [Fact]
    public void A_rider_parented_to_a_moving_tile_follows_it()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", Vector3.Zero);
        var rider = f.Box("rider", new Vector3(0f, 0.5f, 0f), Vector3.One, kinematic: true);
        rider.Node.SetParent(tile.Node);
        f.Frames(2);

        // The rider's top is 1 above the tile's node, so the ray must hit at 0.1 * i + 1, rising
        // from 1.1 to 2. The ray sees the collider and not just the node, so this proves the
        // physics side followed too.
        for (var i = 1; i <= 10; i++)
        {
            tile.Node.Position = new Vector3(0f, 0.1f * i, 0f);
            f.Frames(1);
            Assert.True(f.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
            Assert.Same(rider.Node, hit.Node);
            MathAssert.Near((0.1f * i) + 1f, hit.Point.Y, 1e-4f);
        }
    }

    [Fact]
    public void Sleep_and_wake_up_show_at_once_and_a_resting_body_falls_asleep_by_itself()
    {
        using var f = new PhysicsFixture();
        f.Tile("tile", Vector3.Zero);
        var ball = f.Ball("ball", new Vector3(0f, 0.5f, 0f));
        f.Frames(5);
        Assert.False(ball.IsSleeping);

        // After 5 frames the ball must still be awake and after 105, about two seconds, asleep.
        // Sleep and WakeUp below are each checked before and after a step, so the step must not
        // undo them.
        f.Frames(100);
        Assert.True(ball.IsSleeping);

        ball.WakeUp();
        Assert.False(ball.IsSleeping);
        f.Frames(1);
        Assert.False(ball.IsSleeping);

        ball.Sleep();
        Assert.True(ball.IsSleeping);
        f.Frames(1);
        Assert.True(ball.IsSleeping);
    }

    [Fact]
    public void Nested_bodies_move_independently_of_their_parent_nodes()
    {
        using var f = new PhysicsFixture(gravity: false);
        var parent = f.Ball("parent", Vector3.Zero);
        var childNode = f.World.CreateNode("child", parent.Node);
        childNode.LocalPosition = new Vector3(3f, 0f, 0f);
        var child = childNode.AddComponent<Rigidbody>();
        childNode.AddComponent<SphereCollider>();
        parent.Velocity = new Vector3(0f, 1f, 0f);
        child.Velocity = new Vector3(0f, 0f, 2f);

        // Fifty steps make one second, so each body travels exactly its velocity. The child's Y
        // has to stay 0: a body that also inherited its parent node's motion would end at Y = 1.
        f.Frames(50);

        MathAssert.Near(new Vector3(0f, 1f, 0f), parent.Node.Position, 1e-3f);
        MathAssert.Near(new Vector3(3f, 0f, 2f), childNode.Position, 1e-3f);
        Assert.IsType<Node>(childNode.Parent);
    }
}
