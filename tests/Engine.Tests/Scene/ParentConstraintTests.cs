/*
 * Checks that ParentConstraint carries its node along with one or more weighted source nodes,
 * keeping the offset recorded for each source. Make builds a world with one source and one
 * follower; the tests then move the source, run a Step and compare the follower's pose. The
 * follower is moved during Step, not when the source is changed, so an assertion before the step
 * still sees the old pose.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Scene;

public class ParentConstraintTests
{
    // Moves a node during the per-frame calls, before the late phase.
    private sealed class Mover : Component
    {
        public Vector3 Step { get; set; }

        protected override void Update() => Node.Position += Step;
    }

    /// <summary>
    /// Adding the source records the offset from the poses at that moment: the source at (1, 0, 0)
    /// unrotated and the follower at (1, 0, 2) turned 30° give an offset of (0, 0, 2) and 30°. The
    /// poses must therefore be set before AddSource. The caller owns the world and disposes it.
    /// </summary>
    private static (World World, Node Source, Node Follower, ParentConstraint Constraint) Make()
    {
        var world = new World();
        var source = world.CreateNode("source");
        source.Position = new Vector3(1, 0, 0);
        var follower = world.CreateNode("follower");
        follower.Position = new Vector3(1, 0, 2);
        follower.Rotation = QuaternionUtil.Euler(0, 30, 0);
        var constraint = follower.AddComponent<ParentConstraint>();
        constraint.AddSource(source);
        return (world, source, follower, constraint);
    }

    [Fact]
    public void The_follower_keeps_its_recorded_offset_as_the_source_moves_and_turns()
    {
        var (world, source, follower, _) = Make();
        using var _ = world;

        source.Position = new Vector3(5, 1, 0);
        source.Rotation = QuaternionUtil.Euler(0, 90, 0);
        MathAssert.Near(new Vector3(1, 0, 2), follower.Position);
        world.Step(1f / 60f);

        // The offset (0, 0, 2) turned +90° about +Y points along +X.
        MathAssert.Near(new Vector3(7, 1, 0), follower.Position);
        // The recorded 30° is added to the source's 90°.
        MathAssert.SameRotation(QuaternionUtil.Euler(0, 120, 0), follower.Rotation);
    }

    [Fact]
    public void A_source_moved_during_the_frame_is_followed_in_the_same_frame()
    {
        var (world, source, follower, _) = Make();
        using var _ = world;
        source.AddComponent<Mover>().Step = new Vector3(0, 0, 1);

        // The source goes from z = 0 to 3 and the follower from 2 to 5. A constraint applied
        // before the update calls would lag one frame behind, at 4.
        world.StepFrames(3);

        MathAssert.Near(new Vector3(1, 0, 5), follower.Position);
    }

    [Fact]
    public void Several_sources_blend_by_weight_and_dead_or_weightless_ones_do_not_count()
    {
        var (world, source, follower, constraint) = Make();
        using var _ = world;
        var other = world.CreateNode("other");
        other.Position = new Vector3(1, 0, 2);
        // This source sits exactly on the follower, so its positional offset is zero, while the
        // 30° turn is still recorded.
        constraint.AddSource(other, 3f);
        var weightless = world.CreateNode("weightless");
        constraint.AddSource(weightless, 0f);
        var doomed = world.CreateNode("doomed");
        constraint.AddSource(doomed, 5f);
        world.DestroyImmediate(doomed);

        source.Position += new Vector3(4, 0, 0);
        other.Position += new Vector3(0, 8, 0);
        other.Rotation = QuaternionUtil.Euler(0, 90, 0);
        // Far enough away that even a small share in the blend would show in the result.
        weightless.Position = new Vector3(100, 100, 100);
        world.Step(1f / 60f);

        // (1 × (5, 0, 2) + 3 × (1, 8, 2)) ÷ 4; rotation three quarters of the way from 30° to 120°.
        MathAssert.Near(new Vector3(2, 6, 2), follower.Position);
        MathAssert.SameRotation(QuaternionUtil.Euler(0, 97.5f, 0), follower.Rotation);
        // The destroyed and the weightless source keep their entries; they are only left out of
        // the blend.
        Assert.Equal(4, constraint.SourceCount);
    }

    [Fact]
    public void An_inactive_constraint_or_one_without_weight_leaves_the_node_alone()
    {
        var (world, source, follower, constraint) = Make();
        using var _ = world;
        constraint.ConstraintActive = false;
        source.Position = new Vector3(9, 9, 9);
        world.Step(1f / 60f);
        MathAssert.Near(new Vector3(1, 0, 2), follower.Position);

        constraint.ConstraintActive = true;
        // Index 0 is the source added in Make. With no weight left there is nothing to blend, so
        // the node stays where it is.
        constraint.SetWeight(0, 0f);
        world.Step(1f / 60f);
        MathAssert.Near(new Vector3(1, 0, 2), follower.Position);

        constraint.SetWeight(0, 1f);
        world.Step(1f / 60f);
        // The offset survived both the inactive spell and the zero weight: (9, 9, 9) + (0, 0, 2).
        MathAssert.Near(new Vector3(9, 9, 11), follower.Position);
    }

    [Fact]
    public void Recording_the_offsets_again_keeps_the_node_where_it_was_put()
    {
        var (world, source, follower, constraint) = Make();
        using var _ = world;
        follower.Position = new Vector3(-3, 0, 0);
        // The offset becomes (-3, 0, 0) − (1, 0, 0) = (-4, 0, 0). Without this call the step would
        // pull the node back to (1, 0, 2).
        constraint.RecordOffsets();
        world.Step(1f / 60f);
        MathAssert.Near(new Vector3(-3, 0, 0), follower.Position);

        source.Position += Vector3.UnitY;
        world.Step(1f / 60f);
        MathAssert.Near(new Vector3(-3, 1, 0), follower.Position);
    }
}
