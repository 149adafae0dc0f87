/*
 * Checks the camera's mapping between world and screen in both directions, and the rule that
 * selects the main camera. The projection tests place a camera by position and Euler angles and
 * pass the same portrait screen size to each call, since the camera is given the size as an
 * argument. Expected values come from plain trigonometry or from a round trip back to the starting
 * point.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Centre at (270, 480), aspect 0.5625; unequal sides expose any mix-up of width and height.
    /// </summary>
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// Carries the main camera tag unless another is passed, which only the selection test does.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var node = world.CreateNode("camera");
        node.Tag = tag;
        node.Position = position;
        node.Rotation = QuaternionUtil.Euler(euler);
        return node.AddComponent<Camera>();
    }

    public static TheoryData<Vector3, Vector3, int, int> Directions => new()
    {
        // camera euler angles, world point, expected side on screen in x and y (-1, 0, +1 from the centre)
        { Vector3.Zero, new Vector3(1f, 0f, 5f), 1, 0 },
        { Vector3.Zero, new Vector3(-1f, 0f, 5f), -1, 0 },
        { Vector3.Zero, new Vector3(0f, 1f, 5f), 0, 1 },
        { new Vector3(0f, 90f, 0f), new Vector3(5f, 0f, -1f), 1, 0 },   // looking along +X, −Z is on the right
        { new Vector3(0f, 180f, 0f), new Vector3(-1f, 0f, -5f), 1, 0 }, // looking back along −Z, −X is on the right
        { new Vector3(30f, 0f, 0f), new Vector3(0f, 0f, 5f), 0, 1 },    // pitched down: a point level with it is above the centre
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void World_points_land_on_the_expected_side_of_the_screen(Vector3 euler, Vector3 point, int side, int up)
    {
        using var world = new World();
        var camera = MakeCamera(world, Vector3.Zero, euler);
        var s = camera.WorldToScreenPoint(point, Screen);
        Assert.True(s.Z > 0f);
        // Rounding to three decimals first lets float noise count as centred: an offset of 0.0001
        // becomes 0, and its sign 0.
        Assert.Equal(side, Math.Sign(MathF.Round(s.X - (Screen.X / 2f), 3)));
        Assert.Equal(up, Math.Sign(MathF.Round(s.Y - (Screen.Y / 2f), 3)));
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height_and_depth_is_distance_ahead()
    {
        using var world = new World();
        var camera = MakeCamera(world, new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.FieldOfView = 60f;
        // Half of the 60° field is 30°, so at distance 10 the top edge lies tan 30° * 10 = 5.77
        // above the axis.
        var top = camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(MathF.PI / 6f) * 10f, 0f), Screen);
        MathAssert.Near(Screen.Y, top.Y, 1e-2f);
        MathAssert.Near(Screen.X / 2f, top.X, 1e-2f);
        MathAssert.Near(10f, top.Z);

        // The same height on the side: the horizontal extent follows the aspect ratio.
        var right = camera.WorldToScreenPoint(new Vector3(MathF.Tan(MathF.PI / 6f) * 10f * Screen.X / Screen.Y, 0f, 0f), Screen);
        MathAssert.Near(Screen.X, right.X, 1e-2f);
        // This point is 10 behind the camera; a negative depth is how callers can tell it from one
        // in view.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -20f), Screen).Z < 0f);

        camera.Orthographic = true;
        camera.OrthographicSize = 4f;
        // The orthographic size is half the visible height, so a point 4 up meets the top edge
        // even at depth 60.
        MathAssert.Near(Screen.Y, camera.WorldToScreenPoint(new Vector3(0f, 4f, 50f), Screen).Y, 1e-2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_and_rays_lead_back_to_the_world_point(bool orthographic)
    {
        using var world = new World();
        var camera = MakeCamera(world, new Vector3(2f, 8f, -7f), new Vector3(40f, -25f, 0f));
        camera.Orthographic = orthographic;
        var point = new Vector3(1.5f, 0.5f, 3f);
        var screen = camera.WorldToScreenPoint(point, Screen);
        // Works only because the Z of the screen point carries the depth.
        MathAssert.Near(point, camera.ScreenToWorldPoint(screen, Screen), 1e-3f);

        camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen, out var origin, out var direction);
        MathAssert.Near(1f, direction.Length());
        // The ray has no depth to go by, so the point is projected onto it; it lies on the ray if
        // walking that distance leads back to it.
        var along = Vector3.Dot(point - origin, direction);
        Assert.True(along > 0f);
        MathAssert.Near(point, origin + (direction * along), 1e-3f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_tagged_one_else_the_first_enabled()
    {
        using var world = new World();
        Assert.Null(Camera.GetMain(world));
        var plain = MakeCamera(world, Vector3.Zero, Vector3.Zero, "Untagged");
        Assert.Same(plain, Camera.GetMain(world));
        var tagged = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        // The tag outweighs creation order, which decides only between the two tagged cameras.
        Assert.Same(tagged, Camera.GetMain(world));

        tagged.Enabled = false;
        Assert.Same(second, Camera.GetMain(world));
        // A camera on an inactive node is passed over just like a disabled one.
        second.Node.SetActive(false);
        Assert.Same(plain, Camera.GetMain(world));
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.GetMain(world));
        world.DestroyImmediate(tagged.Node);
        world.DestroyImmediate(plain.Node);
        // The second tagged camera still exists, but its node is inactive, so there is no
        // candidate.
        Assert.Null(Camera.GetMain(world));
    }
}
