using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Player;

/// <summary>Walking only onto tiles, and turning under the stick.</summary>
[Collection("Singletons")]
public class WalkingTests
{
    private static float Heading(Node node) => MathF.Atan2(node.Forward.X, node.Forward.Z);

    [Fact]
    public void Walking_stops_at_the_edge_of_the_board_and_the_player_keeps_facing_the_stick()
    {
        // One row of tiles: pushing down walks towards -Z, off the row's near edge.
        using var w = new PlayerWorld(PlayerWorld.Grid(3, 1), start: 1);
        w.Player.Node.Rotation = QuaternionUtil.LookRotation(-Vector3.UnitZ);
        var start = w.Player.Node.Position;
        w.Push(0.3f, 180f);
        w.Step(120);

        var p = w.Player.Node.Position;
        Assert.Same(w.Machine.movingState, w.Machine.currentState);
        Assert.InRange(p.Z, -1f, -0.7f);
        Assert.Equal(start.X, p.X, 3);
        Assert.Equal(-1f, w.Player.Node.Forward.Z, 3);
        Assert.Equal(start.Y, p.Y, 1);
    }

    [Fact]
    public void A_step_above_something_that_is_not_a_tile_is_not_taken()
    {
        // Tile, a one-tile gap filled edge to edge by a rock whose top is just below the tile
        // tops, then another tile: every step past the first tile's edge ends above the rock,
        // so only the check for a tile (not for any collider) stops the walk there.
        var spacing = MathF.Sqrt(3f);
        Vector3[] tiles = [Vector3.Zero, new(2f * spacing, 0f, 0f)];
        using var w = new PlayerWorld(tiles, start: 0, addToLevel: root =>
        {
            var rock = root.World.CreateNode("Rock", root);
            rock.Position = new Vector3(spacing, 0.45f, 0f);
            rock.AddComponent<BoxCollider>().Size = new Vector3(spacing + 0.2f, 0.9f, 3f);
        });

        w.Player.Node.Rotation = QuaternionUtil.LookRotation(Vector3.UnitX);
        w.Push(0.3f, 89f);
        w.Step(150);
        var x = w.Player.Node.Position.X;
        Assert.InRange(x, 0.6f, (MathF.Sqrt(3f) * 0.5f) + 0.01f);
        Assert.Equal(1f, w.Player.Node.Forward.X, 3);
    }

    [Fact]
    public void With_the_stick_exactly_sideways_the_player_turns_without_walking()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(5, 5), start: 12);
        var start = w.Player.Node.Position;
        w.Push(0.3f, 90f);
        w.Step(60);

        var p = w.Player.Node.Position;
        Assert.Same(w.Machine.movingState, w.Machine.currentState);
        Assert.Equal(start.X, p.X, 4);
        Assert.Equal(start.Z, p.Z, 4);
        Assert.Equal(MathF.PI / 2f, Heading(w.Player.Node), 3);
        Assert.Equal(0f, w.Player.hexAnim!.anim!.GetFloat("Moving"));
    }

    [Fact]
    public void A_walking_step_moves_at_the_walking_speed_whatever_the_push()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(5, 5), start: 12);
        var z0 = w.Player.Node.Position.Z;
        w.Push(0.1f);
        w.Step(3);
        var z1 = w.Player.Node.Position.Z;
        var t1 = w.World.Time.FixedTime;
        w.Step(30);
        var speed = (w.Player.Node.Position.Z - z1) / (w.World.Time.FixedTime - t1);
        Assert.Equal(w.Stats.movingSpeed, speed, 1);
        Assert.True(z1 > z0);
        Assert.Equal(1f, w.Player.hexAnim!.anim!.GetFloat("Moving"));
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void Walking_turns_by_at_most_the_turn_limit_per_physics_step_and_stays_upright(float stickDegrees)
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4);

        // Face +X first, so that a half turn has no obvious axis to turn about.
        w.Player.Node.Rotation = QuaternionUtil.LookRotation(Vector3.UnitX);
        var a = stickDegrees * MathF.PI / 180f;
        w.Stick.input = new Vector2(MathF.Sin(a + (MathF.PI / 2f)), MathF.Cos(a + (MathF.PI / 2f)));

        w.Machine.movingState.Rotating(0.02f);

        var forward = w.Player.Node.Forward;
        Assert.Equal(0f, forward.Y, 5);
        Assert.Equal(w.Player.rotateSpeed, VectorUtil.Angle(Vector3.UnitX, forward) * MathF.PI / 180f, 4);
    }

    [Fact]
    public void The_aim_turns_at_the_walking_rate_per_fiftieth_of_a_second_of_real_time()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4);
        w.Stick.input = new Vector2(1f, 0f);

        w.Machine.prepareJumpingState.Rotating(0.5f);

        var turned = VectorUtil.Angle(Vector3.UnitZ, w.Player.Node.Forward) * MathF.PI / 180f;
        Assert.Equal(w.Player.rotateSpeed * 0.5f, turned, 4);

        // In play the argument is the real frame time over 0.02 s: 12.5 rad/s with the template's limit.
        Assert.Equal(12.5f, PlayerTemplate.RotateSpeed / PrepareJumpingState.AimTurnStepSeconds, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Under_slow_motion_the_aim_still_turns_at_its_real_time_rate(float timeScale)
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4);
        w.TimeControl.Enabled = false;
        w.Machine.SwitchState(w.Machine.prepareJumpingState);
        w.Stick.input = new Vector2(0.5f, 0f);
        w.World.Time.TimeScale = timeScale;

        w.Step();

        // 12.5 rad per real second: a sixtieth of a second turns the aim 0.208 rad at any time scale.
        var turned = VectorUtil.Angle(Vector3.UnitZ, w.Player.Node.Forward) * MathF.PI / 180f;
        Assert.Equal(12.5f / 60f, turned, 3);
    }
}
