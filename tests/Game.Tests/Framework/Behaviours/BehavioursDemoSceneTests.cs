/*
 * Loads the autoplay and demo scenes into a world that is stepped by hand and checks that guards,
 * player, input and overlays work together. The autoplay test gives no input: its checks hang on
 * frames counted from the load, so the blocks of 200, 145 and 120 frames build on each other. The
 * demo test sets keys and pointer through world.Input and then steps, since the scene reacts
 * during a step. The mesh test builds the arena mesh directly and needs no world.
 */
using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;
using Tamarisk.StateMachineBehaviour;

namespace Hexstomp.Game.Tests.Framework.Behaviours;

// The swipe bar keeps itself in a static field, as the game's managers do.
[Collection("Singletons")]
public class BehavioursDemoSceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The scenes are registered in the fresh world first, because LoadSceneNow finds them by name.
    /// The caller owns the world and disposes it.
    /// </summary>
    private static World Load(string scene)
    {
        var world = new World();
        GameScenes.Register(world);
        world.LoadSceneNow(scene);
        return world;
    }

    /// <summary>
    /// Throws when the guard, its controller or its current state is missing, so it can only be
    /// asked once a step has let the machine enter its first state.
    /// </summary>
    private static string StateOf(World world, string guard) =>
        world.FindNode(guard)!.GetComponent<StateMachineController>()!.currentState!.Node.Name;

    [Fact]
    public void Guards_stand_then_patrol_and_the_second_chases_the_player_round_the_middle_obstacle()
    {
        using var world = Load(BehavioursAutoplayScene.Name);
        var guard = world.FindNode("Guard 2")!;
        var chasing = guard.GetComponent<Chasing>()!;
        var blend = guard.GetComponentInChildren<Animator>()!;
        world.Step(Frame);
        Assert.Equal("Idle", StateOf(world, "Guard 2"));

        // 200 frames are about 3.3 seconds, enough for all three guards to end their idle wait.
        world.StepFrames(200, Frame);
        Assert.All(new[] { "Guard 1", "Guard 2", "Guard 3" }, g => Assert.Equal("Patrol", StateOf(world, g)));
        Assert.Equal(0.35f, blend.GetFloat("MovingBlendKey"), 3);

        // The middle obstacle spans x 1.7 … 3.1, z −1.6 … 2.6; the mesh keeps 0.45 from it.
        var roundedCorner = false;
        // Steps one frame at a time, 145 in all, because a guard that cut through the obstacle
        // would show it only in the frames between start and end.
        for (var frame = 200; frame < 345; frame++)
        {
            world.Step(Frame);
            var at = guard.Position;
            Assert.False(at.X is > 1.7f and < 3.1f && at.Z is > -1.6f and < 2.6f, $"the guard walked into the obstacle at {at}");
            if (StateOf(world, "Guard 2") == "Chase")
            {
                Assert.Equal(1f, blend.GetFloat("MovingBlendKey"), 3);
                foreach (var corner in chasing.path.Corners)
                {
                    // The expected bend is the obstacle's corner moved out by the clearance: x 1.7
                    // − 0.45 = 1.25 and z −1.6 − 0.45 = −2.05. One frame with that corner in the
                    // path is enough.
                    roundedCorner |= Vector2.Distance(new Vector2(corner.X, corner.Z), new Vector2(1.25f, -2.05f)) < 1e-3f;
                }
            }
        }

        Assert.Equal("Chase", StateOf(world, "Guard 2"));
        Assert.Same(world.FindNode("Player_Body"), chasing.target);
        Assert.True(roundedCorner, "the chase never bent at the obstacle's lower left corner");
        Assert.Equal("Patrol", StateOf(world, "Guard 1"));
        Assert.Equal("Patrol", StateOf(world, "Guard 3"));

        // The guard reaches the waiting player: its body's contact relay counts the catch.
        var caught = world.FindFirst<CatchCounter>()!;
        Assert.Equal(0, caught.Count);
        world.StepFrames(120, Frame);
        // A range, since the guard's body may touch the player more than once within these two
        // seconds.
        Assert.InRange(caught.Count, 1, 3);
        Assert.StartsWith("Caught", world.FindNode("Caught")!.GetComponent<Hexstomp.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_joystick_runs_the_player_and_S_and_F_switch_the_swipe_bar_and_the_finger_overlay()
    {
        using var world = Load(BehavioursDemoScene.Name);
        var player = world.FindNode("Player")!;
        var start = player.Position;
        var overlays = world.FindFirst<OverlaySwitch>()!;
        Assert.False(overlays.SwipeOn || overlays.FingerOn);

        world.Input.TapKey(Key.S);
        world.Input.TapKey(Key.F);
        world.Step(Frame);
        Assert.True(overlays.SwipeOn && overlays.FingerOn);
        world.Input.SetPointer(new Vector2(270, 300), true);
        world.Step(Frame);
        Assert.True(world.FindNode("Swipe Bar")!.ActiveSelf);
        Assert.True(world.FindNode("Finger")!.ActiveInHierarchy);

        // Dragged to the screen's left, then up: the player runs towards −x, then +z.
        world.Input.SetPointer(new Vector2(70, 300), true);
        world.StepFrames(60, Frame);
        var moved = player.Position - start;
        Assert.True(moved.X < -3f && MathF.Abs(moved.Z) < 0.3f, $"moved {moved}");
        Assert.Equal(1f, player.GetComponentInChildren<Animator>()!.GetFloat("MovingBlendKey"), 3);
        // This point is 200 above the press at the same x, so the drag loses its sideways part and
        // points straight up.
        world.Input.SetPointer(new Vector2(270, 500), true);
        world.StepFrames(30, Frame);
        moved = player.Position - start;
        Assert.True(moved.Z > 1.5f, $"moved {moved}");

        world.Input.TapKey(Key.S);
        world.Step(Frame);
        Assert.False(overlays.SwipeOn);
        Assert.False(world.FindNode("Swipe Bar")!.ActiveSelf);
    }

    [Fact]
    public void The_arena_mesh_leaves_every_obstacle_and_its_clearance_out()
    {
        var mesh = BehavioursDemoScene.BuildMesh();
        Assert.InRange(mesh.PolygonCount, 20, 400);
        foreach (var (centre, size) in BehavioursDemoScene.Obstacles)
        {
            // Half the footprint plus 0.44, just inside the 0.45 clearance, so that rounding at
            // the mesh border can't fail the test.
            var half = (new Vector2(size.X, size.Z) / 2f) + new Vector2(0.44f);
            for (var i = 0; i < 25; i++)
            {
                // Spreads 25 points over a 5 by 5 grid with factors from −1 to 1 in steps of 0.5.
                // For i = 7 the column is 2 / 2 − 1 = 0 and the row, by integer division, 1 / 2 −
                // 1 = −0.5.
                var p = new Vector2(centre.X, centre.Z) + (half * new Vector2((i % 5 / 2f) - 1f, (i / 5 / 2f) - 1f));
                Assert.False(mesh.FindPolygon(new Vector3(p.X, 0f, p.Y), 1f, out _), $"the mesh covers {p} by the obstacle at {centre}");
            }
        }
    }
}
