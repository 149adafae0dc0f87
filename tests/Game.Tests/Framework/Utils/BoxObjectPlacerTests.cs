/*
 * Checks how BoxObjectPlacer fills a box with copies of a template: how many points the size and
 * spacing give, where they lie, and how a new placing replaces an old one. Make builds a fresh
 * world with a configured placer, and Points records what IterateSpawnPoint reports, so indices
 * and positions can be checked without creating nodes. UpdatePlacing adds the copies as children
 * at once, while removed copies are counted out only after the world has been stepped.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class BoxObjectPlacerTests
{
    /// <summary>
    /// Nothing is placed yet when this returns; a test has to call UpdatePlacing. The caller also
    /// disposes the world.
    /// </summary>
    private static (World World, BoxObjectPlacer Placer) Make(Vector3 size, Vector3 spacing, bool fillInterior)
    {
        var world = new World();
        var placer = world.CreateNode("placer").AddComponent<BoxObjectPlacer>();
        placer.size = size;
        placer.spacing = spacing;
        placer.fillInterior = fillInterior;
        placer.objectTemplate = new Template("cube", root => world.CreateNode("inner", root));
        return (world, placer);
    }

    private static List<((int X, int Y, int Z) Index, Vector3 Position)> Points(BoxObjectPlacer placer)
    {
        var list = new List<((int, int, int), Vector3)>();
        placer.IterateSpawnPoint((i, p) => list.Add((i, p)));
        return list;
    }

    /// <summary>
    /// Each axis holds size / spacing points, and without filling, the inner ones are dropped: 4
    /// per axis gives 64 - 2 * 2 * 2 = 56. An axis with one or two points has no inside, so 5 x 2 x
    /// 5 keeps all 50.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, int> Boxes => new()
    {
        { new Vector3(3), Vector3.One, false, 26 },
        { new Vector3(3), Vector3.One, true, 27 },
        { new Vector3(4), Vector3.One, false, 56 },
        { new Vector3(4), Vector3.One, true, 64 },
        { new Vector3(3, 1, 3), Vector3.One, false, 9 },
        { new Vector3(5, 2, 5), Vector3.One, false, 50 },
        { new Vector3(2), Vector3.One, false, 8 },
        { new Vector3(6, 6, 3), new Vector3(2, 3, 1), false, 18 },

        // Halves round to even: 2.5 → 2 and 3.5 → 4 points.
        { new Vector3(2.5f, 3.5f, 1), Vector3.One, false, 8 },

        // No spacing or a negative size places nothing rather than looping without end.
        { new Vector3(3), new Vector3(0, 1, 1), false, 0 },
        { new Vector3(-3, 3, 3), Vector3.One, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_count_matches_the_points_iterated_and_the_copies_placed(Vector3 size, Vector3 spacing, bool fill, int expected)
    {
        var (world, placer) = Make(size, spacing, fill);
        using var _ = world;

        Assert.Equal(expected, placer.GetObjectCount());
        Assert.Equal(expected, Points(placer).Count);
        placer.UpdatePlacing();
        // Read without stepping the world, because new copies are children as soon as
        // UpdatePlacing returns.
        Assert.Equal(expected, placer.Node.ChildCount);
    }

    [Fact]
    public void Points_lie_on_the_box_surface_centred_on_the_centre_with_the_last_axis_innermost()
    {
        var (world, placer) = Make(new Vector3(3), Vector3.One, false);
        using var _ = world;
        placer.center = new Vector3(10, 0, 0);

        var points = Points(placer);

        // Three points one apart sit at -1, 0 and 1 around the centre, so X runs from 10 - 1 = 9
        // to 11.
        Assert.Equal(((0, 0, 0), new Vector3(9, -1, -1)), points[0]);
        Assert.Equal(((0, 0, 1), new Vector3(9, -1, 0)), points[1]);
        Assert.Equal(((2, 2, 2), new Vector3(11, 1, 1)), points[^1]);
        Assert.DoesNotContain(points, p => p.Index == (1, 1, 1));
        Assert.All(points, p => Assert.True(MathF.Abs(p.Position.X - 10) == 1 || MathF.Abs(p.Position.Y) == 1 || MathF.Abs(p.Position.Z) == 1));
    }

    [Fact]
    public void Placing_again_replaces_the_old_copies_at_the_end_of_the_frame()
    {
        var (world, placer) = Make(new Vector3(2), new Vector3(2), false);
        using var _ = world;
        placer.Node.Position = new Vector3(0, 10, 0);
        placer.UpdatePlacing();
        var first = placer.Node.GetChild(0);
        world.Step(1f / 60f);

        // At spacing 2 the first size gave one copy. Now X has 4 / 2 = 2 points, at -1 and 1,
        // while Y and Z keep one point at 0.
        placer.size = new Vector3(4, 2, 2);
        placer.UpdatePlacing();
        world.Step(1f / 60f);

        Assert.True(first.IsDestroyed);
        Assert.Equal(2, placer.Node.ChildCount);
        Assert.Equal(new Vector3(-1, 0, 0), placer.Node.GetChild(0).LocalPosition);
        // The world position includes the node's own height of 10, which shows that copies are
        // placed relative to the placer.
        Assert.Equal(new Vector3(1, 10, 0), placer.Node.GetChild(1).Position);
        Assert.Equal("inner", placer.Node.GetChild(0).GetChild(0).Name);

        placer.Clear();
        world.Step(1f / 60f);
        Assert.Equal(0, placer.Node.ChildCount);
    }

    [Fact]
    public void Without_a_template_placing_only_clears()
    {
        var (world, placer) = Make(new Vector3(3), Vector3.One, false);
        using var _ = world;
        placer.UpdatePlacing();
        world.Step(1f / 60f);
        placer.objectTemplate = null;

        placer.UpdatePlacing();
        world.Step(1f / 60f);

        Assert.Equal(0, placer.Node.ChildCount);
    }
}
