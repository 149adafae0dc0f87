using System.Numerics;
using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Game.Tests.Desktop;

public class InstanceGroupsTests
{
    private static readonly Mesh Cube = Mesh.Box(1f);
    private static readonly Mesh Ball = Mesh.Sphere(0.5f);

    [Fact]
    public void Objects_are_grouped_by_mesh_and_material_with_their_transforms_in_raylibs_layout()
    {
        var red = new Material("red", new Color(1f, 0f, 0f));
        var blue = new Material("blue", new Color(0f, 0f, 1f));
        var groups = new InstanceGroups();
        var moved = Matrix4x4.CreateTranslation(3f, 4f, 5f);

        groups.Add(Cube, red, moved);
        groups.Add(Cube, red, Matrix4x4.Identity);
        groups.Add(Cube, blue, Matrix4x4.Identity);
        groups.Add(Ball, red, Matrix4x4.Identity);
        groups.Add(Cube, null, Matrix4x4.Identity);
        groups.Add(Cube, null, Matrix4x4.Identity);

        Assert.Equal([2, 1, 1, 2], groups.All.Select(g => g.Count));
        var first = groups.All[0];
        Assert.Same(Cube, first.Mesh);
        Assert.Same(red, first.Material);
        Assert.Equal(Matrix4x4.Transpose(moved), first.Transforms[0]);
        Assert.Null(groups.All[3].Material);
    }

    [Fact]
    public void Groups_empty_each_frame_and_go_once_unused_for_ten_seconds_of_frames()
    {
        var groups = new InstanceGroups();
        var material = new Material("m", new Color(1f, 1f, 1f));
        for (var i = 0; i < 20; i++)
        {
            groups.Add(Cube, material, Matrix4x4.Identity);
        }

        groups.Add(Ball, material, Matrix4x4.Identity);
        groups.EndFrame();
        Assert.All(groups.All, g => Assert.Equal(0, g.Count));

        // The cube stays in use, the ball is not drawn again.
        for (var frame = 0; frame < 1000; frame++)
        {
            groups.Add(Cube, material, Matrix4x4.Identity);
            groups.EndFrame();
        }

        Assert.Equal([Cube], groups.All.Select(g => g.Mesh));
        groups.Add(Cube, material, Matrix4x4.Identity);
        Assert.Equal(1, groups.All[0].Count);
    }
}
