/*
 * Checks how the controller drives a physics body by force towards a wanted flat velocity, turns
 * it at a limited rate and makes its own node follow. Each test builds a Walker, calls Go to start
 * it, sets a move direction and then runs fixed steps of 0.02 seconds, so turn angles and force
 * multipliers can be worked out per step. Velocities are compared without their vertical part
 * where gravity or ground contact could disturb it.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;

namespace Hexstomp.Game.Tests.Framework.Behaviours;

public class ForceControllerTests
{
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void At_creation_the_body_leaves_its_parent_renamed_and_the_node_follows_it_while_enabled()
    {
        using var w = new Walker(new Vector3(1, 0, 1));
        w.Go();

        Assert.Null(w.Body.Node.Parent);
        Assert.Equal("walker_body", w.Body.Node.Name);
        w.Teleport(new Vector3(2, 0, 3));
        w.World.StepFrames(1, Walker.Step);
        Assert.True(Vector3.Distance(w.Body.Node.Position, w.Node.Position) < 1e-3f);

        // With the controller disabled the body's jump to (8, 0, 8) must not reach the node, which
        // stays where it last followed to.
        w.Controller.Enabled = false;
        w.Body.Position = new Vector3(8, 0, 8);
        w.World.StepFrames(1, Walker.Step);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), w.Node.Position) < 0.05f);
    }

    [Fact]
    public void On_the_ground_the_force_brings_the_body_to_the_wanted_speed_and_it_turns_at_most_its_rate_per_step()
    {
        using var w = new Walker(new Vector3(1, 0, 5));
        w.Go();
        w.Controller.speed = 3f;
        var before = w.Body.Rotation;

        // Straight right: +x, a quarter turn from facing +z.
        w.Controller.SetMoveDirection(new Vector3(1, 0, 0));
        w.World.StepFrames(1, Walker.Step);
        // One step turns 7.2 degrees, which is 360 degrees a second at 0.02 seconds a step. The
        // quarter turn therefore takes 90 / 7.2 = 12.5, so 13 steps, and is over well within the
        // 25 run here.
        Assert.Equal(7.2f, QuaternionUtil.Angle(before, w.Body.Rotation), 2);
        w.World.StepFrames(24, Walker.Step);

        var v = Flat(w.Body.Velocity);
        // The upper bound of 3.01 also rules out overshooting the wanted speed of 3.
        Assert.InRange(v.X, 2.8f, 3.01f);
        Assert.InRange(MathF.Abs(v.Z), 0f, 0.01f);
        MathAssertions.Facing(new Vector3(1, 0, 0), w.Body.Rotation);
        Assert.Equal(1f, w.Controller.currentAdaptiveForceMultiplier);
        Assert.Equal(Vector3.Zero, w.Body.AngularVelocity);
    }

    [Fact]
    public void A_vertical_move_is_flattened_to_a_stop_without_turning()
    {
        using var w = new Walker(new Vector3(1, 0, 5));
        w.Go();
        // Starts with a speed of about 2.24, so the flattened direction has something to brake and
        // the stop isn't met by a body already at rest.
        w.Body.Velocity = new Vector3(2, 0, 1);
        var facing = w.Body.Rotation;

        w.Controller.SetMoveDirection(new Vector3(0, 1, 0));
        Assert.Equal(Vector3.Zero, w.Controller.targetXZVelocity);
        w.World.StepFrames(10, Walker.Step);

        Assert.True(Flat(w.Body.Velocity).Length() < 0.05f, $"still moving at {w.Body.Velocity}");
        Assert.True(QuaternionUtil.Angle(facing, w.Body.Rotation) < 0.01f);
    }

    [Fact]
    public void In_the_air_there_is_no_force_but_the_body_still_turns_and_its_spin_is_cleared()
    {
        using var w = new Walker(new Vector3(1, 0, 5), ground: false);
        w.Go(settleSteps: 0);
        // Without ground or gravity nothing but the controller could change the flat velocity, so
        // exactly zero can be expected.
        w.World.GetSystem<PhysicsSystem>().Gravity = Vector3.Zero;
        // Rotation is unfrozen so that the spin set next could really turn the body if the
        // controller left it alone.
        w.Body.FreezeRotation = false;
        w.Body.AngularVelocity = new Vector3(0, 3, 0);

        w.Controller.SetMoveDirection(new Vector3(-1, 0, 0));
        w.World.StepFrames(5, Walker.Step);

        Assert.Equal(Vector3.Zero, Flat(w.Body.Velocity));
        Assert.Equal(Vector3.Zero, w.Body.AngularVelocity);
        // Five steps of 7.2 degrees make 36. A spin of 3 radians a second left running for 0.1
        // seconds would shift this by about 17 degrees.
        Assert.InRange(QuaternionUtil.Angle(Quaternion.Identity, w.Body.Rotation), 35.9f, 36.1f);
    }

    [Theory]
    [InlineData(2f, 1f)] // 0.02 × 2 = 0.04, raised to the floor of 1
    [InlineData(100f, 2f)] // 0.02 × 100 = 2
    [InlineData(1000f, 5f)] // 20, capped at the maximum of 5
    public void The_adaptive_multiplier_is_the_step_times_its_rate_within_one_and_the_maximum_while_short_of_the_wanted_speed(float rate, float expected)
    {
        using var w = new Walker(new Vector3(1, 0, 5));
        w.Go();
        w.Controller.adaptiveForceIncreaseSpeed = rate;
        w.Controller.SetMoveDirection(new Vector3(0, 0, 1));
        w.World.StepFrames(1, Walker.Step);
        Assert.Equal(expected, w.Controller.currentAdaptiveForceMultiplier, 4);

        // At the wanted speed exactly it is 1 again.
        w.Controller.SetMoveDirection(Vector3.Zero);
        w.Body.Velocity = Vector3.Zero;
        w.World.StepFrames(1, Walker.Step);
        // Strips what the last step left in x and z, so the flat velocity equals the wanted zero
        // exactly; the vertical part stays as the ground contact has it.
        w.Body.Velocity = new Vector3(0, w.Body.Velocity.Y, 0);
        w.World.StepFrames(1, Walker.Step);
        Assert.Equal(1f, w.Controller.currentAdaptiveForceMultiplier);
    }
}

internal static class MathAssertions
{
    /// <summary>
    /// Takes +z as forward, turns it by the rotation and allows the given angle in degrees between
    /// the result and the direction.
    /// </summary>
    public static void Facing(Vector3 direction, Quaternion rotation, float degrees = 0.5f)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.True(VectorUtil.Angle(forward, direction) <= degrees, $"faces {forward}, expected {direction}");
    }
}
