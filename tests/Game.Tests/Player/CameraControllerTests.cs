/*
 * Checks the camera's behaviour with and without a level. Unbound builds a world holding a camera
 * but no player, while PlayerWorld supplies a level, a player and a bound camera. In
 * CameraController, originalDistance is the offset aimed for, originalDistance_target is the one
 * in use that catches up with it, and firstDistance is the home offset. Tests call the camera
 * directly, start its routines or raise the event for a chosen character, then step whole frames
 * and measure where the camera ends up.
 */
using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Player;

/// <summary>The camera's follow, push back and return, shake, end-of-level close-up and binding to each new level.</summary>
[Collection("Singletons")]
public class CameraControllerTests
{
    private const float Frame = PlayerWorld.Frame;

    private static (World World, CameraController Camera) Unbound()
    {
        var world = new World();
        // The stats come first, so they exist before the camera is added and stepped.
        world.CreateNode("Stats").AddComponent<StatManager>();
        var node = world.CreateNode("Camera");
        node.Position = new Vector3(1f, 9f, -7f);
        node.EulerAngles = new Vector3(50f, 10f, 0f);
        var camera = node.AddComponent<CameraController>();
        camera.offSet = PlayerWorld.CameraOffset;
        world.Step(Frame);
        return (world, camera);
    }

    [Fact]
    public void Before_the_first_level_the_camera_stays_put_but_a_shake_still_shakes_and_ends_where_it_began()
    {
        var (world, camera) = Unbound();
        using var _ = world;
        var home = camera.Node.Position;

        // These three calls need a player to act on; without one they must neither move the camera
        // now nor leave a movement waiting for later frames.
        camera.SetCameraBackward(0.25f);
        camera.ZoomInWhenGameOver();
        camera.FixPosition();
        world.StepFrames(120, Frame);
        Assert.Equal(home, camera.Node.Position);
        Assert.Equal(Vector3.Zero, camera.originalDistance);

        camera.ShakeCamera();
        var farthest = 0f;
        var frames = 0;
        // The cap of 100 frames keeps a shake that never ends from hanging the run; the duration
        // check below then fails instead.
        while (camera.currentShakeDuration > 0f && frames++ < 100)
        {
            farthest = MathF.Max(farthest, Vector3.Distance(home, camera.Node.Position));
            // The shake is measured from home rather than from the last frame, so the jolts cannot
            // add up to a drift.
            Assert.True(Vector3.Distance(home, camera.Node.Position) <= camera.shakeAmount + 1e-4f);
            world.Step(Frame);
        }

        // The routine puts the camera back on its next step.
        world.Step(Frame);
        Assert.True(farthest > 0f);
        // The shake lasts about 0.3 s, with a few frames of slack for the countdown's last step.
        Assert.InRange(frames * Frame, 0.3f, 0.36f);
        Assert.Equal(home, camera.Node.Position);
    }

    [Fact]
    public void Two_absorptions_push_the_offset_back_twice_and_one_return_brings_it_home_in_twice_the_journey_in_seconds()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4);
        var camera = w.CameraRig;
        Assert.Equal(PlayerWorld.CameraOffset, camera.firstDistance);
        // Read before the pushes, because they run against the camera's viewing direction.
        var back = camera.Node.Forward;

        camera.SetCameraBackward(0.25f);
        camera.SetCameraBackward(0.25f);
        // Each call adds 2.5 units to the offset aimed for, so two make 5.
        var pushed = PlayerWorld.CameraOffset - (back * 5f);
        Assert.True(Vector3.Distance(pushed, camera.originalDistance) < 1e-4f);

        // The used offset follows at ten units a second.
        w.Step(6);
        // Six frames are a tenth of a second, which at ten units a second is 1 of the 5 units.
        Assert.Equal(1f, Vector3.Distance(PlayerWorld.CameraOffset, camera.originalDistance_target), 2);

        // The journey home is 5 units and takes twice that in seconds, so 10: the routine still
        // runs after 9.8 s and has ended by 10.2 s.
        var handle = camera.StartRoutine(camera.SetBackward());
        w.World.StepFrames((int)(9.8f / Frame), Frame);
        Assert.True(handle.IsRunning);
        w.World.StepFrames((int)(0.4f / Frame), Frame);
        Assert.False(handle.IsRunning);
        Assert.Equal(camera.firstDistance, camera.originalDistance);
    }

    [Fact]
    public void A_return_with_the_offset_already_home_ends_at_once()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4);
        // The world is not stepped between start and check, so the routine has to finish within
        // StartRoutine itself.
        var handle = w.CameraRig.StartRoutine(w.CameraRig.SetBackward());
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void The_follow_springs_the_camera_to_its_offset_behind_the_walking_player()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(5, 5), start: 12);
        // The player walks for 40 frames, then stands for 30 so the spring can settle; while it
        // walks, the camera may lag behind the wanted spot.
        w.Push(0.3f);
        w.Step(40);
        w.Release();
        w.Step(30);
        var wanted = w.Player.Node.Position + PlayerWorld.CameraOffset;
        Assert.True(Vector3.Distance(wanted, w.CameraRig.Node.Position) < 0.01f);
    }

    [Theory]
    [InlineData(PlayerStatus.win)]
    [InlineData(PlayerStatus.death)]
    public void At_the_end_of_a_level_only_the_close_up_glide_moves_the_camera(PlayerStatus end)
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(5, 5), start: 12);
        var camera = w.CameraRig;
        // The status is set before the glide starts, as it is what stops the follow from competing
        // with the glide.
        w.Player.playerStatus = end;
        // Kept before the player is moved: the close-up is fixed to where the player stood when
        // the zoom was asked for.
        var at = w.Player.Node.Position;
        camera.ZoomInWhenGameOver();

        // The player walks off meanwhile; the follow no longer chases it.
        w.Player.Node.Position += new Vector3(3f, 0f, 0f);

        // The glide takes 1.5 s: still on its way a tenth of a second before, there just after.
        var closeUp = at + w.Player.gameOverPosition;
        var from = camera.Node.Position;
        w.World.StepFrames((int)(1.4f / Frame), Frame);
        Assert.True(Vector3.Distance(closeUp, camera.Node.Position) > 1e-3f);
        Assert.True(Vector3.Distance(closeUp, camera.Node.Position) < Vector3.Distance(closeUp, from));
        w.World.StepFrames((int)(0.2f / Frame), Frame);

        Assert.True(Vector3.Distance(closeUp, camera.Node.Position) < 1e-3f);
        var euler = camera.Node.EulerAngles;
        Assert.Equal(w.Stats.cameraXRotate, euler.X, 2);
        // DeltaAngle takes the short way round, so a yaw of 359.999 counts as close to 0.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, euler.Y)) < 0.01f);
    }

    [Fact]
    public void Loading_a_level_restores_the_rotation_at_once_binds_to_its_player_and_springs_there()
    {
        var (world, camera) = Unbound();
        using var _ = world;
        var startEuler = camera.originalCamEuler;
        // Turned away from the starting angle, so that its return below proves a restore.
        camera.Node.EulerAngles = new Vector3(30f, 0f, 0f);

        var manager = world.CreateNode("Levels").AddComponent<LevelManager>();
        // Builds a minimal level: a PlayerController for the camera to find, but no HexPlayer,
        // which the follow needs.
        manager.levels.Add(new Template("Level", root =>
        {
            var level = root.AddComponent<Level>();
            var player = root.World.CreateNode("Player", root);
            player.Position = new Vector3(20f, 2f, 5f);
            player.AddComponent<PlayerController>();
            level.player = player;
        }));
        Assert.True(world.StepUntil(() => camera.playerTransform is not null, 5, Frame));

        Assert.Equal(startEuler.X, camera.Node.EulerAngles.X, 3);
        Assert.Equal(startEuler.Y, camera.Node.EulerAngles.Y, 3);
        Assert.Same(PlayerController.instance!.Node, camera.playerTransform);
        Assert.Equal(camera.offSet, camera.originalDistance);
        Assert.Equal(camera.offSet, camera.firstDistance);

        // No player status to read without a HexPlayer: the camera keeps still.
        world.StepFrames(10, Frame);
        Assert.Equal(new Vector3(1f, 9f, -7f), camera.Node.Position);
    }

    [Fact]
    public void A_new_level_springs_the_camera_from_the_last_close_up_to_the_new_player_within_a_few_tenths_of_a_second()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(5, 5), start: 12);
        var camera = w.CameraRig;
        // Puts the camera off its place and tilts it, much as an earlier close-up would have left
        // it.
        camera.Node.Position += new Vector3(-4f, -6f, 5f);
        camera.Node.EulerAngles = new Vector3(30f, 0f, 0f);

        camera.OnLoadLevelComplete(w.Level);
        // The rotation is back without a single step, whereas the position needs the frames that
        // follow.
        Assert.Equal(50f, camera.Node.EulerAngles.X, 3);
        w.World.StepFrames((int)(0.4f / Frame), Frame);
        var wanted = w.Player.Node.Position + PlayerWorld.CameraOffset;
        Assert.True(Vector3.Distance(wanted, camera.Node.Position) < 0.1f);
    }

    [Fact]
    public void Choosing_another_character_rebinds_and_resets_both_offsets_while_a_disabled_camera_ignores_it()
    {
        using var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4);
        var camera = w.CameraRig;
        // Pushing first moves the offset off its home value; otherwise the reset could not be told
        // from no reaction.
        camera.SetCameraBackward(0.25f);
        CharacterScroller.RaiseChangeCharacter(2);
        Assert.Equal(camera.offSet, camera.originalDistance);

        camera.SetCameraBackward(0.25f);
        camera.Enabled = false;
        CharacterScroller.RaiseChangeCharacter(0);
        // The push made before disabling is still there, so the disabled camera did not react to
        // the event.
        Assert.NotEqual(camera.offSet, camera.originalDistance);
    }
}
