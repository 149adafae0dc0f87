using System.Numerics;
using Hexstomp.Engine.Navigation;

namespace Hexstomp.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    /// <summary>Walls as (minX, minZ, maxX, maxZ) on a floor from (0, 0) to (w, d).</summary>
    private static NavMesh Floor(float w, float d, float clearance, float maxCell, params float[][] walls)
    {
        var obstacles = walls.Select(r => new NavObstacle(new Vector2(r[0], r[1]), new Vector2(r[2], r[3]))).ToArray();
        return new NavMeshBuilder().AddFloor(Vector2.Zero, new Vector2(w, d), 0f, obstacles, clearance, maxCell).Build();
    }

    private static string Corners(NavMeshPath path) =>
        string.Join(" ", path.Corners.ToArray().Select(c => $"({c.X:0.##},{c.Z:0.##})"));

    private static void AssertCorners(NavMeshPath path, params (float X, float Z)[] expected)
    {
        Assert.True(path.CornerCount == expected.Length, $"expected {expected.Length} corners, got {Corners(path)}");
        for (var i = 0; i < expected.Length; i++)
        {
            var c = path[i];
            Assert.True(MathF.Abs(c.X - expected[i].X) < 1e-3f && MathF.Abs(c.Z - expected[i].Z) < 1e-3f,
                $"corner {i}: expected ({expected[i].X}, {expected[i].Z}), got {Corners(path)}");
        }
    }

    public static TheoryData<string, float, float[][], Vector3, Vector3, (float, float)[]> Routes => new()
    {
        // A wall from the near edge up to z = 4: over its top, by both of its upper corners.
        { "around an obstacle", 0f, [[4, 0, 6, 4]], new(1, 0, 1), new(9, 0, 1), [(1, 1), (4, 4), (6, 4), (9, 1)] },

        // A wall across the floor with a door from x = 7 to 8: through the door by its left jamb.
        { "through a door", 0f, [[0, 4, 7, 6], [8, 4, 10, 6]], new(1, 0, 1), new(1, 0, 9), [(1, 1), (7, 4), (7, 6), (1, 9)] },

        // The same door for an agent 0.4 wide on each side: the jamb corners move in by the clearance.
        { "through a narrow door with clearance", 0.4f, [[0, 4, 7, 6], [8, 4, 10, 6]], new(1, 0, 1), new(1, 0, 9), [(1, 1), (7.4f, 3.6f), (7.4f, 6.4f), (1, 9)] },

        // A slalom: a wall up from the bottom, then one down from the top; bends left, then right.
        { "slalom between two walls", 0f, [[2, 0, 3, 7], [6, 3, 7, 10]], new(1, 0, 1), new(9, 0, 9), [(1, 1), (2, 7), (3, 7), (6, 3), (7, 3), (9, 9)] },

        // Nothing in the way: a straight line, whatever the cells crossed.
        { "open floor", 0f, [], new(0.5f, 0, 0.5f), new(9.5f, 0, 8), [(0.5f, 0.5f), (9.5f, 8)] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Paths_bend_only_at_the_walls_corners(string route, float clearance, float[][] walls, Vector3 start, Vector3 end, (float, float)[] expected)
    {
        foreach (var maxCell in new[] { float.PositiveInfinity, 0.75f })
        {
            var mesh = Floor(10, 10, clearance, maxCell, walls);
            var path = new NavMeshPath();

            Assert.True(mesh.CalculatePath(start, end, path), $"{route} (cells up to {maxCell}) found no path");
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            AssertCorners(path, expected);
        }
    }

    [Fact]
    public void A_door_narrower_than_the_agent_is_closed_and_the_search_fails_without_corners()
    {
        // The door is 1 wide; an agent 0.6 from each jamb cannot pass.
        var mesh = Floor(10, 10, 0.6f, 1f, [0, 4, 7, 6], [8, 4, 10, 6]);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 1), path));

        Assert.False(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 0, 9), path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void A_target_on_another_island_is_unreachable()
    {
        var mesh = new NavMeshBuilder()
            .AddFloor(Vector2.Zero, new Vector2(4, 4), 0f, [])
            .AddFloor(new Vector2(6, 0), new Vector2(10, 4), 0f, [])
            .Build();
        var path = new NavMeshPath();

        Assert.False(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(8, 0, 1), path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Theory]
    [InlineData(5f, 2f, false)] // in the middle of the wall: 1 from the mesh
    [InlineData(4.3f, 2f, true)] // 0.3 inside the wall: taken to its edge at x = 4
    [InlineData(1f, 12f, false)] // beyond the floor's far edge by 2
    public void A_start_off_the_mesh_is_taken_to_the_nearest_edge_within_reach_or_fails(float x, float z, bool found)
    {
        var mesh = Floor(10, 10, 0f, 1f, [4, 0, 6, 4]);
        var path = new NavMeshPath();

        Assert.Equal(found, mesh.CalculatePath(new Vector3(x, 0, z), new Vector3(1, 0, 2), path));
        if (found)
        {
            AssertCorners(path, (4, 2), (1, 2));
        }
        else
        {
            Assert.Equal(0, path.CornerCount);
        }
    }

    [Fact]
    public void A_start_and_end_in_one_polygon_give_two_corners_and_the_same_point_gives_one()
    {
        var mesh = Floor(10, 10, 0f, float.PositiveInfinity);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(3, 0, 2), path));
        AssertCorners(path, (1, 1), (3, 2));
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 0, 1), path));
        AssertCorners(path, (1, 1));
    }

    [Fact]
    public void A_ring_of_hexagonal_tiles_is_joined_along_their_edges_and_a_path_rounds_the_missing_centre()
    {
        // Flat-sided hexagons of radius 1; neighbours' centres are √3 apart.
        var builder = new NavMeshBuilder();
        var spacing = MathF.Sqrt(3f);
        for (var k = 0; k < 6; k++)
        {
            var angle = (30f + (60f * k)) * MathF.PI / 180f;
            builder.AddRegularPolygon(new Vector3(MathF.Cos(angle) * spacing, 0f, MathF.Sin(angle) * spacing), 1f, 6);
        }

        var mesh = builder.Build();
        Assert.Equal(6, mesh.PolygonCount);
        for (var p = 0; p < 6; p++)
        {
            var joined = 0;
            for (var e = 0; e < 6; e++)
            {
                joined += mesh.Neighbour(p, e) >= 0 ? 1 : 0;
            }

            Assert.Equal(2, joined);
        }

        // From the tile at 270° to the one at 90°: round the empty centre by its corner at 0° or 180°.
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -spacing), new Vector3(0, 0, spacing), path));
        Assert.Equal(3, path.CornerCount);
        Assert.Equal(1f, MathF.Abs(path[1].X), 3);
        Assert.Equal(0f, path[1].Z, 3);
    }

    [Fact]
    public void Corners_take_their_heights_from_the_mesh()
    {
        // A ramp rising 2 over 4 units of z, then a landing at height 2.
        var mesh = new NavMeshBuilder()
            .AddPolygon([new(0, 0, 0), new(2, 0, 0), new(2, 2, 4), new(0, 2, 4)])
            .AddPolygon([new(0, 2, 4), new(2, 2, 4), new(2, 2, 6), new(0, 2, 6)])
            .Build();

        Assert.Equal(1f, mesh.HeightAt(0, 1f, 2f), 4);
        Assert.True(mesh.SamplePosition(new Vector3(1, 1.5f, 2), out var onRamp));
        Assert.Equal(1f, onRamp.Position.Y, 4);

        // 3 above the ramp is beyond the default vertical reach of 1.
        Assert.False(mesh.SamplePosition(new Vector3(1, 4f, 2), out _));

        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 0.5f), new Vector3(1, 2, 5.5f), path));
        Assert.Equal(0.25f, path[0].Y, 4);
        Assert.Equal(2f, path[path.CornerCount - 1].Y, 4);
    }

    public static TheoryData<string, Vector3[]> BadPolygons => new()
    {
        { "two corners", [new(0, 0, 0), new(1, 0, 0)] },
        { "a repeated corner leaves two", [new(0, 0, 0), new(1, 0, 0), new(1, 0, 0)] },
        { "no area", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)] },
        { "not convex", [new(0, 0, 0), new(4, 0, 0), new(2, 0, 1), new(4, 0, 4), new(0, 0, 4)] },
        { "not finite", [new(0, 0, 0), new(float.NaN, 0, 0), new(1, 0, 1)] },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void The_builder_refuses_polygons_that_are_not_convex_and_flat_enough_to_walk(string why, Vector3[] corners)
    {
        var builder = new NavMeshBuilder().AddPolygon([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)]);

        Assert.Throws<ArgumentException>(() => builder.AddPolygon(corners));

        // A refused polygon leaves nothing behind.
        Assert.True(builder.PolygonCount == 1, why);
        Assert.Equal(3, builder.Build().VertexCount);
    }

    [Fact]
    public void Either_winding_is_accepted_and_neighbours_are_joined()
    {
        var mesh = new NavMeshBuilder()
            .AddPolygon([new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)])
            .AddPolygon([new(1, 0, 0), new(2, 0, 0), new(2, 0, 1), new(1, 0, 1)])
            .Build();

        Assert.Equal(6, mesh.VertexCount);
        Assert.True(mesh.FindPolygon(new Vector3(0.5f, 0, 0.5f), 1f, out var left));
        Assert.True(mesh.FindPolygon(new Vector3(1.5f, 0, 0.5f), 1f, out var right));
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0, 0.5f), path));
        Assert.Equal(2, path.PolygonCount);
        Assert.NotEqual(left, right);
    }
}
