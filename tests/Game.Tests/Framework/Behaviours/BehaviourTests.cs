/*
 * Tests the patrol, chase and idle behaviours on a walker with a navigation agent, a character
 * controller and an animator. Each test wires a behaviour to these parts, starts the walker's
 * world and calls UpdateBehaviour itself, once per frame to be tested. Patrol takes its target
 * from a route and Chasing from a vision trigger; both then steer along a navigation path.
 * Outcomes are read from the target, the path corners, the controller's wanted velocity and the
 * animator's blend. The positions rely on the walker's map: a wall whose upper corners lie at (4,
 * 4) and (6, 4), and an island around (22, 2) that no path reaches.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Tamarisk;
using Tamarisk.StateMachineBehaviour;

namespace Hexstomp.Game.Tests.Framework.Behaviours;

public class BehaviourTests
{
    /// <summary>
    /// Builds the route and connects the behaviour by hand. Tests call this before Go, so that the
    /// references are set when the world starts.
    /// </summary>
    private static Patrol AddPatrol(Walker w, params Vector3[] route)
    {
        var routeNode = w.World.CreateNode("route");
        var path = routeNode.AddComponent<PolyPath>();
        // Leaves only the checkpoints passed in, whatever points a new path component starts with.
        path.points.Clear();
        foreach (var p in route)
        {
            path.points.Add(new PolyPath.Point { position = p });
        }

        var patrol = w.Node.AddComponent<Patrol>();
        patrol.patrolRoute = path;
        patrol.navMeshAgent = w.Agent;
        patrol.characterController = w.Controller;
        patrol.animator = w.Animator;
        return patrol;
    }

    /// <summary>
    /// Only for a walker that is meant to move: normalising a zero velocity gives NaN, so the
    /// standstill tests compare the velocity itself.
    /// </summary>
    private static Vector3 Direction(Walker w) => Vector3.Normalize(w.Controller.targetXZVelocity);

    /// <summary>
    /// Columns are a label, the standing position, the route, the reach threshold and the expected
    /// target. In "two within reach" the distances are 0, 0.5 and 6, so the third checkpoint is the
    /// first one beyond 1. In "all within reach" they are 0.5, 0.2 and about 0.4, so the second is
    /// nearest. In "off the route" they are 3, 3 and 7, and the tie goes to the earlier one.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3[], float, Vector3> TargetCases => new()
    {
        // Standing on checkpoint 1 of four: the next one ahead.
        { "on a checkpoint", new(2, 0, 6), [new(2, 0, 2), new(2, 0, 6), new(8, 0, 6), new(8, 0, 9)], 1f, new(8, 0, 6) },

        // On the last: round to the first.
        { "on the last checkpoint", new(8, 0, 9), [new(2, 0, 2), new(2, 0, 6), new(8, 0, 6), new(8, 0, 9)], 1f, new(2, 0, 2) },

        // Two checkpoints within reach: past both.
        { "two within reach", new(2, 0, 6), [new(2, 0, 6), new(2.5f, 0, 6), new(8, 0, 6)], 1f, new(8, 0, 6) },

        // Away from the route: the nearest checkpoint first (the first of two equally near).
        { "off the route", new(5, 0, 8), [new(2, 0, 8), new(8, 0, 8), new(5, 0, 1)], 1f, new(2, 0, 8) },

        // Every checkpoint within reach: the nearest stays the target.
        { "all within reach", new(3, 0, 7), [new(3.5f, 0, 7), new(3, 0, 7.2f), new(2.6f, 0, 7)], 1f, new(3, 0, 7.2f) },
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void Patrol_picks_the_next_checkpoint_from_where_it_stands(string why, Vector3 at, Vector3[] route, float threshold, Vector3 expected)
    {
        using var w = new Walker(at);
        var patrol = AddPatrol(w, route);
        patrol.reachCheckPointThreshold = threshold;
        w.Go(settleSteps: 0);

        patrol.UpdateBehaviour();

        Assert.True(Vector3.Distance(expected, patrol.TargetPosition) < 1e-4f, $"{why}: target {patrol.TargetPosition}");
        // The flag must be set wherever the walker stands within reach of a checkpoint; the label
        // exempts the one case that starts 3 away from the nearest.
        Assert.True(patrol.reachTarget || why == "off the route");
    }

    [Fact]
    public void Patrol_keeps_its_target_while_it_is_far_and_with_an_empty_route()
    {
        using var w = new Walker(new Vector3(2, 0, 6));
        var patrol = AddPatrol(w, new Vector3(8, 0, 6));
        w.Go(settleSteps: 0);
        // Before any update the target is the walker's own position, so the first update counts as
        // an arrival and picks a checkpoint.
        Assert.Equal(new Vector3(2, 0, 6), patrol.TargetPosition);

        patrol.UpdateBehaviour();
        Assert.Equal(new Vector3(8, 0, 6), patrol.TargetPosition);
        // The new checkpoint is only 0.2 away, but the current target is still 6 away, and a new
        // one is chosen only on arrival.
        patrol.patrolRoute!.points.Add(new PolyPath.Point { position = new Vector3(2, 0, 6.2f) });
        patrol.UpdateBehaviour();
        Assert.Equal(new Vector3(8, 0, 6), patrol.TargetPosition);

        // Arrived, with no route left: the last target stays.
        patrol.patrolRoute.points.Clear();
        // Puts the target 0.5 from the walker to bring about an arrival without walking.
        patrol.TargetPosition = new Vector3(2, 0, 6.5f);
        patrol.UpdateBehaviour();
        Assert.Equal(new Vector3(2, 0, 6.5f), patrol.TargetPosition);
    }

    [Fact]
    public void Patrol_walks_its_route_in_order_and_round_again_around_the_wall_at_its_speed()
    {
        // A route from one side of the wall to the other and back up.
        using var w = new Walker(new Vector3(2, 0, 1));
        w.Controller.speed = 5f;
        var patrol = AddPatrol(w, new Vector3(2, 0, 1), new Vector3(8, 0, 1), new Vector3(8, 0, 8));
        patrol.PatrolSpeed = 0.6f;
        w.Go();
        var targets = new List<Vector3>();
        var blends = new List<float>();
        var maxZ = 0f;
        // Ends at the fifth distinct target; the frame limit stops a stuck walker from looping for
        // ever, and the target list then comes out too short.
        for (var frame = 0; frame < 1800 && targets.Count < 5; frame++)
        {
            patrol.UpdateBehaviour();
            // Records a target only when it changes, so the list is the order of visits and not
            // one entry per frame.
            if (targets.Count == 0 || targets[^1] != patrol.TargetPosition)
            {
                targets.Add(patrol.TargetPosition);
            }

            blends.Add(w.Blend);
            maxZ = MathF.Max(maxZ, w.Node.Position.Z);
            w.World.StepFrames(1, Walker.Step);
            // The bounds lie a little inside the wall, 0.2 at the sides and 0.3 at the top, so
            // brushing a corner is allowed but crossing is not.
            Assert.False(w.Node.Position.X is > 4.2f and < 5.8f && w.Node.Position.Z < 3.7f, $"walked into the wall at {w.Node.Position}");
        }

        // The walker starts on the first checkpoint, so the second is its first target; the third
        // entry shows the route wrapping round.
        Assert.Equal([new(8, 0, 1), new(8, 0, 8), new(2, 0, 1), new(8, 0, 1), new(8, 0, 8)], targets);

        // Over the wall's top (z = 4) on the way from (2, 1) to (8, 1).
        Assert.True(maxZ > 3.9f);

        // The blend is the speed factor while walking on a path.
        Assert.Contains(0.6f, blends.Select(b => MathF.Round(b, 3)));
        // Zero is allowed for frames without movement; anything between 0 and 0.6 would mean the
        // blend is being smoothed or scaled.
        Assert.All(blends, b => Assert.True(b is 0f or (> 0.599f and < 0.601f), $"blend {b}"));
    }

    [Fact]
    public void Patrol_towards_the_path_corner_beside_the_wall_and_straight_off_the_mesh()
    {
        using var w = new Walker(new Vector3(2, 0, 1));
        var patrol = AddPatrol(w, new Vector3(9, 0, 1));
        w.Go(settleSteps: 0);

        patrol.UpdateBehaviour();
        Assert.Equal(new Vector3(9, 0, 1), patrol.TargetPosition);
        // Corner 0 is where the walker stands, so corner 1 is the next point to head for.
        Assert.Equal(new Vector3(4, 0, 4), patrol.path[1]);
        // From (2, 1) to the corner (4, 4) is (2, 3), not the straight line towards the target at
        // (9, 1).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(2, 0, 3)), Direction(w)) < 1e-3f);
        // The test sets no speed, so the velocity and the blend below both show the same unchanged
        // factor of 0.2.
        Assert.Equal(0.2f, w.Controller.targetXZVelocity.Length(), 4);
        Assert.Equal(0.2f, w.Blend, 4);

        // In the middle of the wall, beyond the agent's reach of the mesh: straight at the target.
        w.Teleport(new Vector3(5, 0, 1.5f));
        patrol.UpdateBehaviour();
        Assert.False(w.Agent.IsOnNavMesh);
        // From (5, 1.5) to (9, 1) is (4, -0.5): without a mesh under the walker the wall is
        // ignored.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(4, 0, -0.5f)), Direction(w)) < 1e-3f);
    }

    [Fact]
    public void Patrol_stands_still_for_a_frame_whose_path_fails()
    {
        using var w = new Walker(new Vector3(2, 0, 1));
        var patrol = AddPatrol(w, new Vector3(22, 0, 2));
        w.Go(settleSteps: 0);
        // Starts the walker moving, so the zero velocity below must come from the update.
        w.Controller.SetMoveDirection(Vector3.One);

        patrol.UpdateBehaviour();

        // The unreachable checkpoint stays the target; only the movement is dropped.
        Assert.Equal(new Vector3(22, 0, 2), patrol.TargetPosition);
        Assert.Equal(Vector3.Zero, w.Controller.targetXZVelocity);
        Assert.Equal(0f, w.Blend);
        Assert.Equal(0, patrol.path.CornerCount);
    }

    /// <summary>
    /// Builds a chaser and a tagged prey, but leaves the prey out of the trigger's list. Tests add
    /// the returned collider themselves and so decide whether it is seen before or after the
    /// behaviour is enabled.
    /// </summary>
    private static (Chasing Chasing, TriggerEvent Vision, Collider Prey) AddChase(Walker w, Vector3 preyAt)
    {
        var vision = w.World.CreateNode("vision", w.Node).AddComponent<TriggerEvent>();
        var prey = w.World.CreateNode("prey");
        prey.Tag = "Player";
        prey.Position = preyAt;
        var collider = prey.AddComponent<SphereCollider>();
        var chasing = w.Node.AddComponent<Chasing>();
        chasing.visionTrigger = vision;
        // Must equal the prey's tag above, or the chaser would have nobody to choose.
        chasing.enemyTag = "Player";
        chasing.navMeshAgent = w.Agent;
        chasing.characterController = w.Controller;
        chasing.animator = w.Animator;
        return (chasing, vision, collider);
    }

    [Fact]
    public void Chasing_heads_for_the_second_corner_of_the_path_to_its_target_at_its_speed()
    {
        using var w = new Walker(new Vector3(1, 0, 1));
        var (chasing, vision, prey) = AddChase(w, new Vector3(9, 0, 1));
        var stranger = w.World.CreateNode("stranger").AddComponent<SphereCollider>();
        w.Go(settleSteps: 0);
        // The untagged stranger comes first, so taking simply the first entry would pick the wrong
        // target.
        vision.enteredObjects.AddRange([stranger, prey]);

        // The target is chosen here, on entry; the update only follows it.
        chasing.OnBehaviourEnable();
        chasing.UpdateBehaviour();

        Assert.Same(prey.Node, chasing.target);
        Assert.Equal([new(1, 0, 1), new(4, 0, 4), new(6, 0, 4), new(9, 0, 1)], chasing.path.Corners.ToArray());
        // From (1, 1) to the corner (4, 4) is (3, 3), so the direction is the diagonal.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), Direction(w)) < 1e-3f);
        Assert.Equal(1f, w.Blend, 4);

        // Past the wall's corner the next corner leads.
        w.Teleport(new Vector3(5, 0, 4.3f));
        // The path is worked out anew from the moved position, so corner 1 is now the wall's far
        // corner.
        chasing.UpdateBehaviour();
        Assert.Equal(new Vector3(6, 0, 4), chasing.path[1]);
    }

    [Fact]
    public void Chasing_goes_straight_off_the_mesh_and_stands_still_when_the_path_fails()
    {
        using var w = new Walker(new Vector3(1, 0, 1));
        var (chasing, vision, prey) = AddChase(w, new Vector3(22, 0, 2));
        w.Go(settleSteps: 0);
        vision.enteredObjects.Add(prey);
        chasing.OnBehaviourEnable();

        // The target stands on the island: no path, no move.
        chasing.UpdateBehaviour();
        Assert.Equal(Vector3.Zero, w.Controller.targetXZVelocity);
        Assert.Equal(0f, w.Blend);

        // The chaser stands in the wall, off the mesh: straight for the target.
        w.Teleport(new Vector3(5, 0, 1.5f));
        chasing.UpdateBehaviour();
        // From (5, 1.5) to (22, 2) is (17, 0.5). The same target gave no movement from the mesh,
        // so being off it is what selects the straight line.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(17, 0, 0.5f)), Direction(w)) < 1e-3f);
    }

    [Fact]
    public void Chasing_entered_with_nobody_in_sight_stands_still_even_when_someone_comes()
    {
        using var w = new Walker(new Vector3(1, 0, 1));
        var (chasing, vision, prey) = AddChase(w, new Vector3(3, 0, 3));
        w.Go(settleSteps: 0);

        chasing.OnBehaviourEnable();
        // Added after the entry on purpose: an update must not look for a target by itself.
        vision.enteredObjects.Add(prey);
        chasing.UpdateBehaviour();

        Assert.Null(chasing.target);
        Assert.Equal(Vector3.Zero, w.Controller.targetXZVelocity);

        // Chosen again on the next entry.
        chasing.OnBehaviourEnable();
        Assert.Same(prey.Node, chasing.target);
    }

    [Fact]
    public void Idle_stops_the_character_and_sets_the_blend_to_zero()
    {
        using var w = new Walker(new Vector3(1, 0, 1));
        var idle = w.Node.AddComponent<Idle>();
        idle.characterController = w.Controller;
        idle.animator = w.Animator;
        w.Go(settleSteps: 0);
        // Velocity and blend both start above zero, so the zeros checked below show that the
        // update reset them.
        w.Controller.SetMoveDirection(new Vector3(1, 0, 0));
        w.Animator.SetFloat("MovingBlendKey", 0.7f);

        idle.UpdateBehaviour();

        Assert.Equal(Vector3.Zero, w.Controller.targetXZVelocity);
        Assert.Equal(0f, w.Blend);
    }
}
