/*
 * Checks that LazyTransform eases its node towards a written position, rotation or scale over
 * several frames. Writing a property in lazy mode only stores a target; stepping the world then
 * closes part of the gap each frame until the target is reached and dropped. World targets hold
 * while the parent changes, local ones move along with it. Immediate mode and Stop both discard
 * pending targets, which the tests prove by stepping on and looking for drift. Long runs of 600 or
 * 900 frames let an approach settle before the final value is compared.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using static Hexstomp.Tests.Support.MathAssert;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class LazyTransformTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Compares by the angle between the two rotations, in degrees, since an eased rotation ends
    /// close to its target rather than bit for bit on it.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(QuaternionUtil.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent starts without offset, turn or scale, so world and local values agree until a
    /// test changes it.
    /// </summary>
    private static (World World, Node Parent, LazyTransform Lazy) Make()
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        var node = world.CreateNode("follower", parent);
        return (world, parent, node.AddComponent<LazyTransform>());
    }

    /// <summary>
    /// One frame closes 1/30 of the gap, which is 1/60 s over a delay of 0.5 s, but at least 0.001.
    /// For 0.02 the share is only 0.00067, so the floor applies; for 0.0005 the floor would
    /// overshoot, so the move stops at the gap itself.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f / 30f)]
    [InlineData(0.0005f, 0.0005f)]
    [InlineData(0.02f, 0.001f)]
    public void The_first_step_closes_frame_time_over_delay_of_the_gap_with_a_floor(float distance, float expectedMove)
    {
        var (world, _, lazy) = Make();
        using var _ = world;
        lazy.Position = new Vector3(distance, 0, 0);

        // Writing the target does not move the node; only the step does.
        Assert.Equal(Vector3.Zero, lazy.Node.Position);
        world.Step(Frame);

        Assert.Equal(expectedMove, lazy.Node.Position.X, 4);
    }

    [Fact]
    public void A_reached_target_is_no_longer_pending_and_the_approach_settles()
    {
        var (world, _, lazy) = Make();
        using var _ = world;
        lazy.Position = new Vector3(0, 0, 10);

        world.StepFrames(60, Frame);
        var z = lazy.Node.Position.Z;
        // After 60 frames (29/30)^60, about 13% of the gap, is left, so Z is near 8.7: well on its
        // way but not there.
        Assert.InRange(z, 6f, 9.5f);
        world.StepFrames(600, Frame);
        Near(new Vector3(0, 0, 10), lazy.Node.Position);

        // Nothing pending: the node is left where something else puts it.
        lazy.Node.Position = new Vector3(1, 1, 1);
        world.StepFrames(5, Frame);
        Near(new Vector3(1, 1, 1), lazy.Node.Position);
    }

    [Fact]
    public void A_world_target_holds_while_the_parent_moves_but_a_local_target_moves_with_it()
    {
        var (world, parent, lazy) = Make();
        using var _ = world;
        var sibling = world.CreateNode("sibling", parent).AddComponent<LazyTransform>();
        lazy.Position = new Vector3(10, 0, 0);
        sibling.LocalPosition = new Vector3(10, 0, 0);

        world.StepFrames(10, Frame);
        // The parent changes while both approaches are under way: after 10 frames about 71% of
        // each gap remains.
        parent.Position = new Vector3(0, 5, 0);
        parent.Rotation = QuaternionUtil.Euler(0, 90, 0);
        world.StepFrames(900, Frame);

        Near(new Vector3(10, 0, 0), lazy.Node.Position);
        Near(new Vector3(10, 0, 0), sibling.Node.LocalPosition);
        // The local offset (10, 0, 0) turned 90 degrees about Y becomes (0, 0, -10), and the
        // parent's position adds 5 in Y.
        Near(new Vector3(0, 5, -10), sibling.Node.Position);
        Assert.Equal(new Vector3(10, 0, 0), lazy.Position);
    }

    [Fact]
    public void Rotations_ease_in_world_or_local_space()
    {
        var (world, parent, lazy) = Make();
        using var _ = world;
        parent.Rotation = QuaternionUtil.Euler(0, 40, 0);
        var worldTarget = QuaternionUtil.Euler(0, 130, 0);
        lazy.Rotation = worldTarget;

        world.Step(Frame);
        // The node starts at the parent's 40 degrees, so the gap to 130 is 90 and one frame closes
        // 90 / 30 = 3 degrees.
        Assert.Equal(3f, QuaternionUtil.Angle(parent.Rotation, lazy.Node.Rotation), 2);
        world.StepFrames(900, Frame);
        SameRotation(worldTarget, lazy.Node.Rotation);

        var localTarget = QuaternionUtil.Euler(30, 0, 0);
        lazy.LocalRotation = localTarget;
        // No step has run since the write, so Rotation reports the pending target in world space,
        // not where the node is now.
        SameRotation(parent.Rotation * localTarget, lazy.Rotation);
        world.StepFrames(900, Frame);
        SameRotation(localTarget, lazy.Node.LocalRotation);
    }

    [Fact]
    public void A_world_scale_target_is_measured_in_the_parents_space()
    {
        var (world, parent, lazy) = Make();
        using var _ = world;
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.Rotation = QuaternionUtil.Euler(0, 90, 0);
        lazy.Scale = new Vector3(4, 2, 6);

        // The world scale is divided by the parent's 2 on each axis: 4, 2, 6 become 2, 1, 3.
        // Available before any step, as it reads the target.
        Near(new Vector3(2, 1, 3), lazy.LocalScale);
        world.StepFrames(900, Frame);
        Near(new Vector3(2, 1, 3), lazy.Node.LocalScale);
        Near(new Vector3(4, 2, 6), lazy.Node.LossyScale);

        // While the approach is pending the world target follows a change of the parent's scale.
        lazy.Scale = new Vector3(8, 8, 8);
        world.StepFrames(10, Frame);
        parent.LocalScale = new Vector3(4, 4, 4);
        world.StepFrames(900, Frame);
        // The target is 8 / 4 = 2 under the new parent scale; a local target fixed at the time of
        // writing would have ended at 8 / 2 = 4.
        Near(new Vector3(2, 2, 2), lazy.Node.LocalScale);

        lazy.LocalScale = new Vector3(1, 1, 1);
        world.StepFrames(900, Frame);
        Near(Vector3.One, lazy.Node.LocalScale);
    }

    [Fact]
    public void Writing_in_immediate_mode_moves_at_once_and_cancels_the_pending_approach()
    {
        var (world, _, lazy) = Make();
        using var _ = world;
        lazy.Position = new Vector3(10, 0, 0);
        lazy.Rotation = QuaternionUtil.Euler(0, 90, 0);
        world.Step(Frame);

        // Changed while a lazy position and rotation are still pending, so the writes below must
        // also drop those targets.
        lazy.updateMode = LazyTransform.UpdateMode.Immediately;
        lazy.Position = new Vector3(-3, 0, 0);
        lazy.Rotation = QuaternionUtil.Euler(0, -45, 0);
        lazy.Scale = new Vector3(2, 2, 2);
        Near(new Vector3(-3, 0, 0), lazy.Node.Position);
        SameRotation(QuaternionUtil.Euler(0, -45, 0), lazy.Node.Rotation);
        Near(new Vector3(2, 2, 2), lazy.Node.LocalScale);

        // A leftover target would pull the node back towards X = 10 and 90 degrees during these
        // frames.
        world.StepFrames(30, Frame);
        Near(new Vector3(-3, 0, 0), lazy.Node.Position);
        SameRotation(QuaternionUtil.Euler(0, -45, 0), lazy.Node.Rotation);
    }

    [Fact]
    public void Stop_freezes_the_node_where_it_is_and_restores_the_mode()
    {
        var (world, _, lazy) = Make();
        using var _ = world;
        lazy.Position = new Vector3(10, 0, 0);
        lazy.Rotation = QuaternionUtil.Euler(0, 90, 0);
        // Far enough to have moved, but still well short of both targets.
        world.StepFrames(5, Frame);
        var position = lazy.Node.Position;
        var rotation = lazy.Node.Rotation;

        lazy.Stop();
        world.StepFrames(30, Frame);

        Assert.Equal(LazyTransform.UpdateMode.Lazy, lazy.updateMode);
        Near(position, lazy.Node.Position);
        SameRotation(rotation, lazy.Node.Rotation);
        // Position now reads the node's own place again; a kept target would still give X = 10.
        Assert.Equal(position, lazy.Position);

        // Still lazy afterwards.
        lazy.Position = Vector3.Zero;
        world.Step(Frame);
        // One lazy step covers only a small part of the way back, so X stays above 0. An immediate
        // write would have put it at 0.
        Assert.True(lazy.Node.Position.X > 0f);
    }
}
