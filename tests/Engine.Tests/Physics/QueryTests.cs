/*
 * Checks raycasts and sphere overlaps against hex tiles, boxes and triggers. The expected hits
 * follow from the geometry that PhysicsFixture builds: tile tops lie at their node's height, and
 * neighbours in a row are √3 apart. Several queries run before any frame, or right after a node
 * has moved, so they also require that a query brings the colliders up to date by itself. Triggers
 * are left out unless hitTriggers is set.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;

namespace Hexstomp.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The distance from a tile's centre to its flat side, about 0.866. Just inside it a ray hits
    /// tile0_0; the corners reach further, to 1 along Z.
    /// </summary>
    private static readonly float Half = MathF.Sqrt(3f) / 2f;

    // Board of 2 rows × 3 columns; row 1 is shifted by half a spacing along X.
    public static TheoryData<float, float, string?> Points => new()
    {
        { 0f, 0f, "tile0_0" },
        { 2f * PhysicsFixture.Spacing, 0f, "tile0_2" },
        { PhysicsFixture.Spacing / 2f, 1.5f, "tile1_0" },
        { 0f, 0.95f, "tile0_0" },                       // towards a corner of the pointy top
        { 0.95f, 0f, "tile0_1" },                       // past the flat side, into the neighbour
        { Half - 0.01f, 0f, "tile0_0" },
        { -Half - 0.05f, 0f, null },                    // just off the left edge
        { -0.2f, 1.2f, null },                          // the notch between rows at the left end
        { 3f * PhysicsFixture.Spacing + 0.5f, 1.5f, null },
        { 20f, 20f, null },
    };

    /// <summary>
    /// A null name means a miss. At (-0.2, 1.2), for example, tile0_0 ends at z = 1 and tile1_0
    /// begins at x = 0, so the ray falls between them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void A_ray_cast_down_finds_the_tile_under_a_point_and_misses_off_the_board(float x, float z, string? expected)
    {
        using var f = new PhysicsFixture();
        f.Board(2, 3);

        // No frame has run yet, so freshly created tiles must be visible to a query straight away.
        var found = f.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Node.Name);
            Assert.IsType<HexPrismCollider>(hit.Collider);
            // Tiles carry no Rigidbody, so a hit on one reports a collider without a body.
            Assert.Null(hit.Rigidbody);
            MathAssert.Near(new Vector3(x, 0f, z), hit.Point, 1e-3f);
            MathAssert.Near(Vector3.UnitY, hit.Normal, 1e-3f);
            MathAssert.Near(5f, hit.Distance, 1e-3f);
        }
    }

    [Fact]
    public void A_ray_skips_triggers_unless_asked_and_the_collider_it_starts_in()
    {
        using var f = new PhysicsFixture(gravity: false);
        var tile = f.Tile("tile", Vector3.Zero);
        var zone = f.StaticBox("zone", new Vector3(0f, 2f, 0f), Vector3.One, trigger: true);
        var player = f.Box("player", new Vector3(0f, 4f, 0f), new Vector3(0.5f, 2f, 0.5f));

        // The ray starts at the middle of the player's box, which spans y = 3 to 5, and must leave
        // it without a hit. It then passes the trigger and reaches the tile 4 below.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 4f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(tile, hit.Collider);
        MathAssert.Near(4f, hit.Distance, 1e-3f);

        Assert.True(f.Physics.Raycast(new Vector3(0f, 4f, 0f), -Vector3.UnitY, out hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
        // The zone is 1 high around y = 2, so its top is at 2.5, 1.5 below the start.
        MathAssert.Near(1.5f, hit.Distance, 1e-3f);

        // From above, the first thing met is the player's own body.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 9f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(player, hit.Rigidbody);
        MathAssert.Near(4f, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// The tile is 5 below the start. A length of zero or less finds nothing, and infinity is
    /// allowed.
    /// </summary>
    public static TheoryData<float, bool> Lengths => new()
    {
        { 4.9f, false },
        { 5.1f, true },
        { float.PositiveInfinity, true },
        { 0f, false },
        { -1f, false },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_ray_reaches_only_as_far_as_its_length(float length, bool expected)
    {
        using var f = new PhysicsFixture();
        f.Tile("tile", Vector3.Zero);

        // The direction has length 3 on purpose of the check: the limit is a distance in world
        // units, not a multiple of the direction, or 4.9 would reach far past the tile.
        Assert.Equal(expected, f.Physics.Raycast(new Vector3(0f, 5f, 0f), new Vector3(0f, -3f, 0f), out _, length));
    }

    /// <summary>Only moved nodes are synced: a move must reach the body whichever node above the collider made it.</summary>
    [Theory]
    [InlineData("tile")]
    [InlineData("parent")]
    [InlineData("grandparent")]
    public void Queries_see_a_node_moved_since_the_last_step(string moved)
    {
        using var f = new PhysicsFixture();
        var grandparent = f.World.CreateNode("grandparent");
        var parent = f.World.CreateNode("parent");
        parent.SetParent(grandparent);
        var tile = f.Tile("tile", Vector3.Zero);
        tile.Node.SetParent(parent);
        // The step brings the tile's collider in line with its node first, so what follows tests a
        // later move and not the initial placement.
        f.Frames(1);
        var mover = moved switch
        {
            "tile" => tile.Node,
            "parent" => parent,
            _ => grandparent,
        };

        // All three nodes are at the origin, so moving any of them puts the tile at (10, 1, 0).
        // The old place must be empty as well, not just the new one filled.
        mover.Position = new Vector3(10f, 1f, 0f);

        Assert.False(f.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.True(f.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit));
        MathAssert.Near(1f, hit.Point.Y, 1e-3f);

        // Moved back after a step: the node is watched again, not only once.
        f.Frames(1);
        mover.Position = Vector3.Zero;
        Assert.True(f.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        MathAssert.Near(0f, hit.Point.Y, 1e-3f);
        Assert.False(f.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Overlap_sphere_lists_the_solid_colliders_it_touches()
    {
        using var f = new PhysicsFixture(gravity: false);
        var tiles = f.Board(1, 4);
        f.StaticBox("zone", Vector3.Zero, Vector3.One, trigger: true);
        var results = new List<Collider>();

        // The sphere sits over the edge shared by the first two tiles, 0.1 above their tops with a
        // radius of 0.2, so it touches both and no others.
        var count = f.Physics.OverlapSphere(new Vector3(PhysicsFixture.Spacing / 2f, 0.1f, 0f), 0.2f, results);

        Assert.Equal(2, count);
        // The names are sorted before comparing, so the test does not depend on the order in which
        // the query lists them.
        Assert.Equal(["tile0_0", "tile0_1"], results.Select(c => c.Node.Name).Order());
        // Around the origin the sphere touches one tile and the trigger box, which makes two once
        // triggers are included.
        Assert.Equal(2, f.Physics.OverlapSphere(Vector3.Zero, 0.2f, results, hitTriggers: true));
        Assert.Contains(results, c => c.IsTrigger);
        // The lowest point of this sphere is at y = 2, clear of the tiles and the zone, so the
        // count must be zero.
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(0f, 3f, 0f), 1f, results));
        Assert.Equal(4, tiles.Count);
    }
}
