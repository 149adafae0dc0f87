/*
 * Checks that colliders take their size, place and owning body from the node tree, and that
 * physics queries agree with them. Each test builds its own PhysicsFixture, creates nodes and
 * colliders through it, and steps the simulation with Frames only where a result has to settle.
 * Where a check follows a change directly, the change has to show without a step. The helpers at
 * the end set dimensions, rotation or scale and hand the collider back, so that a shape can be
 * built in one nested expression.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Half the width across the flat sides of a hexagon whose corners lie 1 from its centre: √3 /
    /// 2 ≈ 0.866.
    /// </summary>
    private static readonly float Half = MathF.Sqrt(3f) / 2f;

    /// <summary>
    /// A row holds a name, the expected centre and the expected half-sizes. The name is also the
    /// key of the switch in the test, so a new row needs an arm there or it throws. The box of size
    /// (2, 1, 4) gives (1, 0.5, 2), and a quarter turn about Y swaps X and Z. The capsule's height
    /// of 3 includes its round ends, hence 1.5. A pointy hexagon turned by 30° covers what a flat
    /// one does.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        { "box 2×1×4", new Vector3(1f, 2f, 3f), new Vector3(1f, 0.5f, 2f) },
        { "box turned 90° about Y", new Vector3(1f, 2f, 3f), new Vector3(2f, 0.5f, 1f) },
        { "box scaled by 2", new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f) },
        { "box with a centre", new Vector3(1f, 3f, 3f), new Vector3(1f, 0.5f, 2f) },
        { "sphere r 0.5 scaled by 2", new Vector3(1f, 2f, 3f), new Vector3(1f, 1f, 1f) },
        { "capsule r 0.5 h 3", new Vector3(1f, 2f, 3f), new Vector3(0.5f, 1.5f, 0.5f) },
        { "pointy hex", new Vector3(1f, 2f, 3f), new Vector3(Half, 0.1f, 1f) },
        { "flat hex", new Vector3(1f, 2f, 3f), new Vector3(1f, 0.1f, Half) },
        { "pointy hex turned 30° about Y", new Vector3(1f, 2f, 3f), new Vector3(1f, 0.1f, Half) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Bounds_enclose_the_shape_where_its_node_puts_it(string shape, Vector3 centre, Vector3 extents)
    {
        using var f = new PhysicsFixture();
        var node = f.World.CreateNode(shape);
        // A position away from the origin, different on each axis, so that bounds left in local
        // space or with axes mixed up fail the test.
        node.Position = new Vector3(1f, 2f, 3f);
        // The collider is added first and turned or scaled afterwards, so its bounds must follow a
        // node that changes later.
        Collider collider = shape switch
        {
            "box 2×1×4" => Box(node, Vector3.Zero),
            "box turned 90° about Y" => Turned(Box(node, Vector3.Zero), 90f),
            "box scaled by 2" => Scaled(Box(node, Vector3.Zero), 2f),
            "box with a centre" => Box(node, Vector3.UnitY),
            "sphere r 0.5 scaled by 2" => Scaled(node.AddComponent<SphereCollider>(), 2f),
            "capsule r 0.5 h 3" => Capsule(node),
            "pointy hex" => Hex(node, true),
            "flat hex" => Hex(node, false),
            "pointy hex turned 30° about Y" => Turned(Hex(node, true), 30f),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };

        // No frame has run yet: the bounds must be right without a simulation step.
        var bounds = collider.Bounds;

        MathAssert.Near(centre, bounds.Center, 1e-3f);
        MathAssert.Near(extents, bounds.Extents, 1e-3f);
    }

    /// <summary>
    /// The default capsule is 0.5 in radius and 1 in half-height, so it stands with its centre at y
    /// = 1 on the tile's top at 0. Scaled by 1.75 it must rest at 1.75.
    /// </summary>
    [Fact]
    public void Scaling_a_body_at_run_time_grows_its_collider()
    {
        using var f = new PhysicsFixture();
        f.Tile("tile", Vector3.Zero);
        var player = f.World.CreateNode("player");
        player.Position = new Vector3(0f, 1f, 0f);
        // Without frozen rotation the capsule could tip over, and its centre would no longer tell
        // its half-height.
        player.AddComponent<Rigidbody>().FreezeRotation = true;
        var capsule = player.AddComponent<CapsuleCollider>();
        f.Frames(60);
        MathAssert.Near(0.5f, capsule.Bounds.Extents.X, 1e-3f);
        MathAssert.Near(1f, player.Position.Y, 0.02f);

        // Growing about its centre at y = 1 puts the capsule's bottom at 1 - 1.75 = -0.75, inside
        // the tile. The bounds change at once, while the body needs the frames that follow to be
        // pushed up.
        player.LocalScale = new Vector3(1.75f);

        MathAssert.Near(0.875f, capsule.Bounds.Extents.X, 1e-3f);
        f.Frames(60);
        MathAssert.Near(1.75f, player.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("hex")]
    public void A_collider_scaled_to_nothing_stays_in_the_simulation(string shape)
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0f, 3f, 0f));
        // The shape sits on a child of the falling ball, so it is part of a moving body when it
        // shrinks.
        var node = f.World.CreateNode("shrunk", ball.Node);
        // The cast on the first arm gives the switch a type that the four collider classes share.
        _ = shape switch
        {
            "box" => (Collider)node.AddComponent<BoxCollider>(),
            "sphere" => node.AddComponent<SphereCollider>(),
            "capsule" => node.AddComponent<CapsuleCollider>(),
            _ => node.AddComponent<HexPrismCollider>(),
        };
        // One step at full size first, so the scale changes on a shape already in use.
        f.Frames(1);

        node.LocalScale = Vector3.Zero;
        f.Frames(10);

        // This also fails if the position has become NaN, since a comparison with NaN is false.
        // The bounds need only be tiny, not exactly zero.
        Assert.True(ball.Node.Position.Y < 3f);
        Assert.True(node.GetComponent<Collider>()!.Bounds.Extents.X < 1e-3f);
    }

    [Fact]
    public void A_disabled_collider_has_no_size_and_is_not_hit()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile("tile", new Vector3(2f, 0f, 0f));

        // Both switches of Enabled are followed by a raycast with no frame between them, so
        // queries must see the change at once.
        tile.Enabled = false;

        Assert.Equal(new Bounds(new Vector3(2f, 0f, 0f), Vector3.Zero), tile.Bounds);
        Assert.False(f.Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out _));
        tile.Enabled = true;
        Assert.True(f.Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Adding_a_body_above_a_static_collider_takes_it_over_and_removing_the_body_gives_it_back()
    {
        using var f = new PhysicsFixture();
        f.Tile("tile", Vector3.Zero);
        var crate = f.StaticBox("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        f.Frames(10);
        Assert.Null(crate.AttachedRigidbody);
        MathAssert.Near(3f, crate.Node.Position.Y, 1e-6f);

        // The crate has hung at y = 3 with no body. With one it falls until its centre is half its
        // height above the tile: 0.5.
        var rb = crate.Node.AddComponent<Rigidbody>();
        Assert.Same(rb, crate.AttachedRigidbody);
        f.Frames(100);
        MathAssert.Near(0.5f, crate.Node.Position.Y, 0.02f);

        // The body is given up by disabling its component. The crate is then lifted back to 3, and
        // staying there for 30 frames shows that gravity no longer moves it.
        rb.Enabled = false;
        crate.Node.Position = new Vector3(0f, 3f, 0f);
        f.Frames(30);
        Assert.Null(crate.AttachedRigidbody);
        MathAssert.Near(3f, crate.Node.Position.Y, 1e-6f);
    }

    [Fact]
    public void A_body_added_inside_another_takes_over_the_colliders_below_it_and_no_others()
    {
        // Without gravity the tree stays where it is built, with the arm at x = 2, the hand at x =
        // 3 and the leg at y = -2, so later movement comes from the velocity given to the arm.
        using var f = new PhysicsFixture(gravity: false);
        var outer = f.World.CreateNode("outer");
        var outerBody = outer.AddComponent<Rigidbody>();
        var own = outer.AddComponent<SphereCollider>();
        var arm = f.World.CreateNode("arm", outer);
        arm.LocalPosition = new Vector3(2f, 0f, 0f);
        var armShape = arm.AddComponent<BoxCollider>();
        var hand = f.World.CreateNode("hand", arm);
        hand.LocalPosition = new Vector3(1f, 0f, 0f);
        var handShape = hand.AddComponent<SphereCollider>();
        var leg = f.World.CreateNode("leg", outer);
        leg.LocalPosition = new Vector3(0f, -2f, 0f);
        var legShape = leg.AddComponent<BoxCollider>();
        f.Frames(2);
        Assert.All(new Collider[] { own, armShape, handShape, legShape }, c => Assert.Same(outerBody, c.AttachedRigidbody));

        // The nearest body at or above a collider owns it: the arm's box and the hand below it
        // change owner, while the outer sphere and the leg, on another branch, do not.
        var armBody = arm.AddComponent<Rigidbody>();
        f.Frames(2);
        Assert.Same(armBody, armShape.AttachedRigidbody);
        Assert.Same(armBody, handShape.AttachedRigidbody);
        Assert.Same(outerBody, own.AttachedRigidbody);
        Assert.Same(outerBody, legShape.AttachedRigidbody);

        // The arm flies off on its own: its hand goes with it, the leg stays with the outer body.
        armBody.Velocity = new Vector3(5f, 0f, 0f);
        f.Frames(20);
        // The hand started at x = 3, so passing 4 means it has travelled with the arm.
        Assert.True(handShape.Bounds.Center.X > 4f, $"the hand went with the arm: {handShape.Bounds.Center}");
        MathAssert.Near(new Vector3(0f, -2f, 0f), legShape.Bounds.Center, 1e-3f);
    }

    /// <summary>
    /// Tiles made one after another, of one size, of another height and turned: each stands where
    /// its own size says, however many of its size came before.
    /// </summary>
    [Fact]
    public void Hex_tiles_of_one_size_and_of_others_each_keep_their_own_shape()
    {
        using var f = new PhysicsFixture();
        var tiles = new List<HexPrismCollider>();
        for (var i = 0; i < 3; i++)
        {
            // Tiles stand 4 apart, wider than a tile, so a ray aimed at one cannot hit its
            // neighbour.
            tiles.Add(f.Tile($"same{i}", new Vector3(i * 4f, 0f, 0f)));
        }

        var tall = f.Tile("tall", new Vector3(12f, 0f, 0f));
        tall.Height = 1f;
        // Raising the centre by half the height keeps the bottom at y = 0 and puts the top at 1,
        // where the ray below must land.
        tall.Center = new Vector3(0f, 0.5f, 0f);
        var turned = f.Tile("turned", new Vector3(16f, 0f, 0f));
        turned.PointyTop = false;
        f.Frames(1);

        // Straight down at a point that a corner covers only when the tile is turned.
        var corner = new Vector3(0.95f, 3f, 0f);
        // Along X a pointy hexagon of radius 1 ends at about 0.866, so a ray at 0.95 misses it.
        // The flat one has a corner at 1 and is hit.
        Assert.False(f.Physics.Raycast(tiles[0].Node.Position + corner, -Vector3.UnitY, out _, 10f));
        Assert.True(f.Physics.Raycast(turned.Node.Position + corner, -Vector3.UnitY, out var onTurned, 10f));
        MathAssert.Near(0f, onTurned.Point.Y, 1e-3f);
        Assert.True(f.Physics.Raycast(tall.Node.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var onTall, 10f));
        MathAssert.Near(1f, onTall.Point.Y, 1e-3f);
        // The first tiles are probed last, after the tall and turned ones were changed, so a
        // change leaking into them would show.
        foreach (var tile in tiles)
        {
            Assert.True(f.Physics.Raycast(tile.Node.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 10f));
            MathAssert.Near(0f, hit.Point.Y, 1e-3f);
        }
    }

    [Fact]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside()
    {
        using var f = new PhysicsFixture();
        var sphere = f.World.CreateNode("s").AddComponent<SphereCollider>();

        // The default radius is 0.5, so a point at x = 3 is pulled in to 0.5. The second point is
        // about 0.22 from the centre, inside the sphere, and comes back unchanged.
        MathAssert.Near(new Vector3(0.5f, 0f, 0f), sphere.ClosestPoint(new Vector3(3f, 0f, 0f)), 1e-3f);
        MathAssert.Near(new Vector3(0.1f, 0.2f, 0f), sphere.ClosestPoint(new Vector3(0.1f, 0.2f, 0f)), 1e-6f);
    }

    /// <summary>
    /// Size is the full length of the sides, twice the extents expected of the bounds.
    /// </summary>
    private static BoxCollider Box(Node node, Vector3 centre)
    {
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        box.Center = centre;
        return box;
    }

    private static CapsuleCollider Capsule(Node node)
    {
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Height = 3f;
        return capsule;
    }

    private static HexPrismCollider Hex(Node node, bool pointy)
    {
        var hex = node.AddComponent<HexPrismCollider>();
        hex.Height = 0.2f;
        hex.PointyTop = pointy;
        return hex;
    }

    /// <summary>
    /// Turns the node, not the collider, and keeps the collider's own type for the caller.
    /// </summary>
    private static T Turned<T>(T collider, float degrees)
        where T : Collider
    {
        collider.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        return collider;
    }

    private static T Scaled<T>(T collider, float scale)
        where T : Collider
    {
        collider.Node.LocalScale = new Vector3(scale);
        return collider;
    }
}
