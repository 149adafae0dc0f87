/*
 * Checks the agreements between the engine's camera, the matrices used for drawing and Raylib.
 * Points sent through the view and projection matrices must land where Camera.WorldToScreenPoint
 * puts them, and box triangles must come out with the winding that face culling expects. The last
 * test checks that the key map pairs each host key with a Raylib key of its own.
 */
using System.Numerics;
using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Window;

public class ClipSpaceTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// System.Numerics treats vectors as rows, so the view matrix stands left of the projection and
    /// is applied first. Dividing by W then gives coordinates from −1 to 1 inside the view.
    /// </summary>
    private static Vector3 Ndc(Matrix4x4 viewProjection, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drawing_matrices_put_points_where_the_camera_says(bool orthographic)
    {
        using var world = new World();
        var node = world.CreateNode("camera");
        node.Position = new Vector3(3f, 9f, -8f);
        // Turning about three axes at once exposes swapped axes or signs that a straight view
        // would hide.
        node.Rotation = QuaternionUtil.Euler(45f, 20f, 5f);
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        var vp = ClipSpace.View(camera) * ClipSpace.Projection(camera, Screen);

        foreach (var point in new[] { new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 2f), new Vector3(-3f, 0.5f, 6f) })
        {
            var ndc = Ndc(vp, point);
            var screen = camera.WorldToScreenPoint(point, Screen);
            // Maps pixels to the range −1 to 1: x = 270 of 540 gives 0. Y is mapped without a
            // flip, so screen points count upwards from the bottom.
            Assert.Equal((screen.X / Screen.X * 2f) - 1f, ndc.X, 3);
            Assert.Equal((screen.Y / Screen.Y * 2f) - 1f, ndc.Y, 3);
            Assert.InRange(ndc.Z, -1f, 1f);
        }

        // Depth runs from −1 at the near plane to +1 at the far plane.
        Assert.Equal(-1f, Ndc(vp, node.Position + (node.Forward * camera.NearClip)).Z, 3);
        Assert.Equal(1f, Ndc(vp, node.Position + (node.Forward * camera.FarClip)).Z, 3);
    }

    [Fact]
    public void Faces_towards_the_camera_come_out_clockwise_as_the_culling_expects()
    {
        using var world = new World();
        var node = world.CreateNode("camera");
        node.Position = new Vector3(0f, 6f, -6f);
        node.Rotation = QuaternionUtil.Euler(45f, 0f, 0f);
        var camera = node.AddComponent<Camera>();
        var vp = ClipSpace.View(camera) * ClipSpace.Projection(camera, Screen);
        var box = Mesh.Box(1f).Positions;
        int towards = 0, away = 0;
        // Each run of three positions is one triangle; there is no index list.
        for (var i = 0; i < box.Length; i += 3)
        {
            var a = Ndc(vp, box[i]);
            var b = Ndc(vp, box[i + 1]);
            var c = Ndc(vp, box[i + 2]);
            // Twice the triangle's area on screen, with a sign: (0,0), (1,0), (0,1) gives +1 and
            // runs anticlockwise, so a negative value means clockwise.
            var signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            // The cross product is the face's normal in the world. A positive dot product with the
            // direction to the camera means the face is turned towards it.
            var facesCamera = Vector3.Dot(Vector3.Cross(box[i + 1] - box[i], box[i + 2] - box[i]), node.Position - box[i]) > 0f;
            // Comparing the two truths tests both kinds of face: if front faces are clockwise,
            // those towards the camera must be negative and the others must not.
            Assert.Equal(facesCamera == ClipSpace.FrontFacesAreClockwise, signedArea < 0f);
            if (facesCamera)
            {
                towards++;
            }
            else
            {
                away++;
            }
        }

        // Without both kinds the loop could pass while testing only half the rule.
        Assert.True(towards > 0 && away > 0);
    }

    [Fact]
    public void Every_host_key_has_its_own_raylib_key()
    {
        var pairs = KeyMap.Pairs.ToArray();
        var hostKeys = Enum.GetValues<Engine.Input.Key>().Where(k => k != Engine.Input.Key.None).ToHashSet();
        // Equal sets mean that no host key is left out. The counts after it rule out a key listed
        // twice and two host keys sharing one Raylib key.
        Assert.Equal(hostKeys, pairs.Select(p => p.Key).ToHashSet());
        Assert.Equal(pairs.Length, pairs.Select(p => p.Key).Distinct().Count());
        Assert.Equal(pairs.Length, pairs.Select(p => p.Raylib).Distinct().Count());
        // A map with its partners shuffled would pass the checks above, so two known pairs are
        // looked up as well.
        Assert.Contains((Engine.Input.Key.J, Raylib_cs.KeyboardKey.J), pairs);
        Assert.Contains((Engine.Input.Key.D7, Raylib_cs.KeyboardKey.Seven), pairs);
    }
}
