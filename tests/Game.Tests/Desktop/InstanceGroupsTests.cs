/*
 * Exercises InstanceGroups, which gathers the objects of a frame into groups that can each be
 * drawn at once. Add files a transform under its mesh and the look of its material; EndFrame
 * empties the groups and drops those that got nothing since the previous EndFrame. The tests cover
 * the grouping key, the life of a group over several frames and the memory used once running.
 */
using System.Numerics;
using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Game.Tests.Desktop;

public class InstanceGroupsTests
{
    private static readonly Mesh Cube = Mesh.Box(1f);
    private static readonly Mesh Ball = Mesh.Sphere(0.5f);

    [Fact]
    public void Objects_are_grouped_by_mesh_and_look_of_material_with_their_transforms_in_raylibs_layout()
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

        // Groups stand in order of first use: red cube, blue cube, red ball, cube without
        // material. The last gathers both null materials under the default colour.
        Assert.Equal([2, 1, 1, 2], groups.All.Select(g => g.Count));
        var first = groups.All[0];
        Assert.Same(Cube, first.Mesh);
        Assert.Equal(new Color(1f, 0f, 0f), first.Surface.Color);
        // System.Numerics keeps the translation in the fourth row; transposing moves it to the
        // fourth column.
        Assert.Equal(Matrix4x4.Transpose(moved), first.Transforms[0]);
        Assert.Equal(MeshRenderer.DefaultColor, groups.All[3].Surface.Color);
    }

    [Fact]
    public void Copies_of_a_material_share_one_draw_until_one_of_them_changes()
    {
        var picture = new Texture("sand", 2, 2);
        var tile = new Material("tile", new Color(0.9f, 0.8f, 0.6f)) { MainTexture = picture };
        var copy = tile.Clone();
        // These two materials differ in name and offset but have no picture, so they count as one
        // look.
        var plain = new Material("plain", new Color(0.9f, 0.8f, 0.6f)) { MainTextureOffset = new Vector2(0.5f, 0f) };
        var plainCopy = new Material("plain copy", new Color(0.9f, 0.8f, 0.6f));
        var groups = new InstanceGroups();
        // EndFrame comes first so that the counts of the new frame are still there for the checks
        // after each call.
        void Frame()
        {
            groups.EndFrame();
            groups.Add(Cube, tile, Matrix4x4.Identity);
            groups.Add(Cube, copy, Matrix4x4.Identity);
            groups.Add(Cube, plain, Matrix4x4.Identity);
            groups.Add(Cube, plainCopy, Matrix4x4.Identity);
        }

        // A picture's placement only matters when there is a picture.
        Frame();
        // Groups of an earlier look may linger with a count of zero, so only filled ones are
        // compared.
        Assert.Equal([2, 2], groups.All.Where(g => g.Count > 0).Select(g => g.Count));

        // A copy that lights up, or whose picture slides, draws apart from the next frame on.
        copy.Emission = new Color(0.3f, 0.3f, 0.3f);
        plainCopy.Lit = false;
        Frame();
        Assert.Equal([1, 1, 1, 1], groups.All.Where(g => g.Count > 0).Select(g => g.Count));
        // The glow is taken back, but the moved picture still sets the copy apart from the tile,
        // and the plain copy stays unlit: four looks again.
        copy.Emission = Color.Black;
        copy.MainTextureOffset = new Vector2(0.25f, 0f);
        Frame();
        Assert.Equal(4, groups.All.Count(g => g.Count > 0));
        Assert.Contains(groups.All, g => g.Count > 0 && g.Surface.Texture == picture && g.Surface.Offset == new Vector2(0.25f, 0f));
    }

    [Fact]
    public void Groups_empty_each_frame_and_one_left_out_of_a_frame_goes()
    {
        var groups = new InstanceGroups();
        var material = new Material("m", new Color(1f, 1f, 1f));
        for (var i = 0; i < 20; i++)
        {
            groups.Add(Cube, material, Matrix4x4.Identity);
        }

        groups.Add(Ball, material, Matrix4x4.Identity);
        groups.EndFrame();
        // Both groups were used in this frame, so they stay, emptied, for the next one.
        Assert.All(groups.All, g => Assert.Equal(0, g.Count));

        // The cube stays in use, the ball is not drawn again.
        groups.Add(Cube, material, Matrix4x4.Identity);
        groups.EndFrame();
        Assert.Equal([Cube], groups.All.Select(g => g.Mesh));
        // A mesh that returns after its group was dropped gets a new group at the end of the list.
        groups.Add(Ball, material, Matrix4x4.Identity);
        Assert.Equal([(Cube, 0), (Ball, 1)], groups.All.Select(g => (g.Mesh, g.Count)));
    }

    [Fact]
    public void A_picture_that_slides_every_frame_allocates_nothing_once_running()
    {
        var water = new Material("water", new Color(0.4f, 0.7f, 1f)) { MainTexture = new Texture("waves", 2, 2) };
        var sand = new Material("sand", new Color(0.9f, 0.8f, 0.6f));
        var groups = new InstanceGroups();
        void Frame(int i)
        {
            // The offset belongs to the look, so each frame brings a look not seen before. Its
            // group has to be had without new memory.
            water.MainTextureOffset = new Vector2(i * 0.01f, 0f);
            groups.Add(Ball, water, Matrix4x4.Identity);
            for (var k = 0; k < 30; k++)
            {
                groups.Add(Cube, sand, Matrix4x4.CreateTranslation(k, 0f, 0f));
            }

            groups.EndFrame();
        }

        // The first ten frames let the lists grow to their working size before anything is
        // measured.
        for (var i = 0; i < 10; i++)
        {
            Frame(i);
        }

        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 10; i < 610; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // After 610 different offsets there is still one group for the water and one for the sand:
        // old looks do not pile up.
        Assert.Equal(2, groups.All.Count);
    }
}
