/*
 * Runs the whole utilities demo scene in a world and checks its moving and its generated parts.
 * The scene is registered, the screen size is set, and then the scene is loaded, after which a
 * fixed pointer position is turned into a ground point through the main camera. The follower and
 * the marker are measured against that point after one frame and again after many.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class UtilitiesDemoSceneTests
{
    [Fact]
    public void The_follower_eases_after_the_pointer_and_the_lines_and_box_are_built()
    {
        using var world = new World();
        world.RegisterScene("utilities", UtilitiesDemoScene.Build);
        world.Input.SetScreenSize(new Vector2(800, 600));
        world.LoadSceneNow("utilities");
        var camera = Camera.GetMain(world)!;
        var follower = world.FindNode("Follower")!;
        var pointer = new Vector2(600, 200);
        Assert.True(UtilitiesDemoScene.PointerChase.TryGroundPoint(camera, pointer, out var ground));

        world.Input.SetPointer(pointer, isHeld: false);
        world.Step(1f / 60f);
        // The follower aims half a unit above the ground point, at the height it starts from.
        var target = ground + new Vector3(0, 0.5f, 0);
        var start = new Vector3(0, 0.5f, -3);
        var firstStep = Vector3.Distance(start, follower.Position);
        // One frame should cover about 1/21 of the way, within ten percent: for a distance of 21
        // units, between 0.9 and 1.1.
        Assert.InRange(firstStep, 0.9f * Vector3.Distance(start, target) / 21f, 1.1f * Vector3.Distance(start, target) / 21f);

        world.StepFrames(240);
        Assert.True(Vector3.Distance(target, follower.Position) < 0.01f, $"follower at {follower.Position}, pointer on the ground at {ground}");
        Assert.True(Vector3.Distance(ground, world.FindNode("Pointer Marker")!.Position) < 0.05f);

        Assert.Equal(50, world.FindNode("Bezier")!.GetComponent<LineRenderer>()!.PositionCount);
        Assert.Equal(5, world.FindNode("PolyPath")!.GetComponent<LineRenderer>()!.PositionCount);
        Assert.Equal(56, world.FindNode("Box Placer")!.ChildCount);
        Assert.NotNull(world.FindFirst<DirectionalLight>());
    }
}
