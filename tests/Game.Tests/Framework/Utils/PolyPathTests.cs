/*
 * Covers how a path component's points are stored in local space, turned into world positions, and
 * handed to a line renderer on the same node. Each test builds its own world and nodes. The world
 * position call applies the node's scale, rotation and position, including those inherited from a
 * parent. The line renderer gets the raw local points instead, and an edit to the list is followed
 * by an explicit rebuild.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Tamarisk;
using static Hexstomp.Tests.Support.MathAssert;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class PolyPathTests
{
    [Fact]
    public void A_new_path_has_two_points_one_unit_apart_along_forward()
    {
        using var world = new World();
        var path = world.CreateNode("path").AddComponent<PolyPath>();

        Assert.Equal([Vector3.Zero, Vector3.UnitZ], path.points.Select(p => p.position));
    }

    [Fact]
    public void World_positions_carry_the_points_through_the_nodes_placement()
    {
        using var world = new World();
        var parent = world.CreateNode("parent");
        parent.Position = new Vector3(0, 1, 0);
        var node = world.CreateNode("path", parent);
        node.LocalPosition = new Vector3(10, 0, 0);
        node.LocalRotation = QuaternionUtil.Euler(0, 90, 0);
        node.LocalScale = new Vector3(2, 2, 2);
        var path = node.AddComponent<PolyPath>();
        // The new point joins the two default ones, so the list is (0,0,0), (0,0,1), (1,0,1).
        path.points.Add(new PolyPath.Point { position = new Vector3(1, 0, 1) });

        var world1 = path.GetWorldPosition();
        // Starts with a stray entry, so the final equality holds only if the call empties the list
        // before filling it.
        var reused = new List<Vector3> { Vector3.One };
        path.GetWorldPosition(reused);

        Assert.Equal(3, world1.Count);
        Near(new Vector3(10, 1, 0), world1[0]);
        Near(new Vector3(12, 1, 0), world1[1]);
        // (1,0,1) doubles to (2,0,2), turns 90 degrees about Y to (2,0,-2), then moves by (10,1,0)
        // to (12,1,-2).
        Near(new Vector3(12, 1, -2), world1[2]);
        Assert.Equal(world1, reused);
    }

    [Fact]
    public void The_line_takes_the_points_in_local_space()
    {
        using var world = new World();
        var node = world.CreateNode("path");
        node.Position = new Vector3(5, 5, 5);
        world.BeginBatch();
        var line = node.AddComponent<LineRenderer>();
        var path = node.AddComponent<PolyPath>();
        path.points.Add(new PolyPath.Point { position = new Vector3(3, 0, 0) });
        var renderer = node.AddComponent<PolyPathLineRenderer>();
        world.EndBatch();
        world.Step(1f / 60f);

        Assert.Equal(3, line.PositionCount);
        Assert.False(line.UseWorldSpace);
        Assert.Equal([Vector3.Zero, Vector3.UnitZ, new Vector3(3, 0, 0)], line.Positions.ToArray());

        // Dropping the first point leaves two; the line must shrink with the rebuild, not keep a
        // stale third position.
        path.points.RemoveAt(0);
        renderer.Rebuild();
        Assert.Equal([Vector3.UnitZ, new Vector3(3, 0, 0)], line.Positions.ToArray());
    }
}
