/*
 * Follows the player from take-off to the stomp and checks what the landing does to enemies, loose
 * objects, tiles, time and the camera. Most tests skip the flight: LandInPlace sets a target tile
 * and switches to the ground state, whose entry performs the stomp. The others fly for real and
 * step the world until that state is reached. Extra enemies, crates and minions are added through
 * a callback while the PlayerWorld is built, so the lists it fills are usable only once Board has
 * returned. The tests share the singletons' collection because the game keeps static instances
 * such as HexTileManager's.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Player;

/// <summary>The flight to the target tile and the stomp at its end.</summary>
[Collection("Singletons")]
public class LandingTests
{
    /// <summary>A 7 × 7 board, the player on its middle tile (24), the stick released.</summary>
    private static PlayerWorld Board(Action<Node>? addToLevel = null) =>
        new(PlayerWorld.Grid(7, 7), start: 24, addToLevel: addToLevel);

    /// <summary>Lands the player on its own tile at once, as the end of a flight does.</summary>
    private static void LandInPlace(PlayerWorld w)
    {
        // The target has to be set before the switch, because landing attaches the player to its
        // target tile. Tile 24 is the one the player already stands on (row 3, column 3), so
        // nothing moves sideways.
        var tile = w.Tiles[24];
        w.Player.targetTile = tile;
        w.Machine.SwitchState(w.Machine.onGroundState);
    }

    private static Node LooseObject(Node root, Vector3 position)
    {
        var node = root.World.CreateNode($"Crate {position.X}", root);
        node.Tag = "object";
        node.Position = position;
        node.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        // The body begins kinematic, so a crate that is no longer kinematic afterwards must have
        // been released by the stomp.
        node.AddComponent<Rigidbody>().IsKinematic = true;
        return node;
    }

    /// <summary>Absorbs <paramref name="count"/> minions (kept far off until then), as walking into them does.</summary>
    private static void Grow(PlayerWorld w, List<Minion> minions, int count)
    {
        // The list holds the two minions made by FarMinions, so count may be at most 2.
        for (var i = 0; i < count; i++)
        {
            w.Player.Absorb(minions[i]);
        }
    }

    private static void FarMinions(Node root, List<Minion> minions)
    {
        // They are placed far from the board and 30 units up, so that the player cannot run into
        // them and grow before Grow is called.
        for (var i = 0; i < 2; i++)
        {
            var node = root.World.Instantiate(EnemyTemplates.Minion, new Vector3(60f + (5f * i), 30f, 60f), Quaternion.Identity, root);
            minions.Add(node.GetComponent<Minion>()!);
        }
    }

    // A base force of 4; each minion adds a quarter of it.
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(1, 5f)]
    [InlineData(2, 6f)]
    public void The_stomp_hits_every_enemy_strictly_within_the_grown_force_across_the_ground(int minionsAbsorbed, float reach)
    {
        var centre = PlayerWorld.Grid(7, 7)[24];
        // The last three entries straddle the reach under test. 4.5 tells the cases apart: it is
        // outside a force of 4 but inside 5 and 6, so it is hit only if the growth counts.
        float[] distances = [0f, 2f, 3.99f, 4.5f, reach - 0.01f, reach, reach + 0.01f];
        var enemies = new List<AI>();
        var minions = new List<Minion>();
        using var w = Board(root =>
        {
            foreach (var d in distances)
            {
                // High above the floor: height does not count, only the distance across the ground.
                var node = root.World.Instantiate(EnemyTemplates.MeleeEnemy, centre + new Vector3(d, 8f, 0f), Quaternion.Identity, root);
                enemies.Add(node.GetComponent<AI>()!);
            }

            FarMinions(root, minions);
        });
        // The enemies are placed relative to the tile's centre, so their distances hold for the
        // player only if it stands exactly there.
        Assert.Equal(centre.X, w.Player.Node.Position.X, 4);
        Assert.Equal(centre.Z, w.Player.Node.Position.Z, 4);
        Grow(w, minions, minionsAbsorbed);

        LandInPlace(w);

        Assert.Equal(reach, w.Player.force.Value);
        // An enemy in reach takes the whole force however far away it is, with no fall-off, and
        // one exactly at the reach takes none.
        Assert.Equal(distances.Select(d => d < reach ? reach : 0f), enemies.Select(e => e.hitForce));
        Assert.Same(enemies[0].eSM!.hitState, enemies[0].eSM!.currentState);
        // The second to last enemy stands exactly at the reach and must not have entered its hit
        // state.
        Assert.NotSame(enemies[^2].eSM!.hitState, enemies[^2].eSM!.currentState);
    }

    [Fact]
    public void The_stomp_throws_the_loose_objects_within_the_force_and_leaves_the_others_kinematic()
    {
        var top = PlayerWorld.Grid(7, 7)[24] + new Vector3(0f, 1.25f, 0f);
        var crates = new List<Node>();
        using var w = Board(root =>
        {
            crates.Add(LooseObject(root, top + new Vector3(0f, 0f, 2.5f)));
            // Exactly at the force of 4, this crate is left alone although its near face is only
            // 3.75 away, so the box's extent does not bring it into reach.
            crates.Add(LooseObject(root, top + new Vector3(4f, 0f, 0f)));
            crates.Add(LooseObject(root, top + new Vector3(-5f, 0f, 0f)));
        });

        LandInPlace(w);
        // The landing only releases the crate; a step is needed before its velocity is checked. It
        // must move outwards (+z) and upwards.
        w.Step();

        var bodies = crates.Select(c => c.GetComponent<Rigidbody>()!).ToArray();
        Assert.False(bodies[0].IsKinematic);
        Assert.True(bodies[0].Velocity.Z > 0.5f);
        Assert.True(bodies[0].Velocity.Y > 0f);
        Assert.True(bodies[1].IsKinematic);
        Assert.True(bodies[2].IsKinematic);
        Assert.Equal(Vector3.Zero, bodies[1].Velocity);
    }

    [Fact]
    public void The_stomp_drops_into_slow_motion_for_the_rest_of_the_frame_and_time_recovers_within_a_real_second()
    {
        using var w = Board();
        LandInPlace(w);
        Assert.Equal(w.TimeControl.slowDownFactor, w.World.Time.TimeScale);

        // The scale set on landing lasts until the next step, which moves it to 0.5. The fixed
        // step shrinks with it, 0.02 × 0.5 = 0.01, so physics keeps its pace relative to game
        // time.
        w.Step();
        Assert.Equal(0.5f, w.World.Time.TimeScale, 4);
        Assert.Equal(0.01f, w.World.Time.FixedDeltaTime, 5);

        // This makes 60 steps of 1/60 s since the landing, and the scale is still just short of 1.
        // Two more complete it. Recovery measured in slowed game time would take longer than this.
        w.Step(59);
        Assert.True(w.World.Time.TimeScale < 1f);
        w.Step(2);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(0.02f, w.World.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void On_the_ground_the_player_rides_its_tile_and_the_camera_shakes()
    {
        using var w = Board();
        var tile = w.Tiles[24];
        LandInPlace(w);
        Assert.Same(tile.Node, w.Player.Node.Parent);
        Assert.Equal(w.Player.yOffSet + w.Stats.hexTileYOffset, w.Machine.onGroundState.localLandingPosition.Y);
        Assert.True(w.CameraRig.currentShakeDuration > 0f);

        tile.PlayerJumpOn(w.Player.force.Value);
        var lifted = false;
        for (var i = 0; i < 60; i++)
        {
            w.Step();
            // The flag stays set once the tile has risen. Without it the height check below would
            // also pass on a tile that never moved.
            lifted |= tile.Node.Position.Y > 0.05f;
            Assert.Equal(tile.Node.Position.Y + 2f, w.Player.Node.Position.Y, 3);
        }

        Assert.True(lifted);
    }

    [Theory]
    [InlineData(0, 4f)]
    [InlineData(1, 5f)]
    public void A_flight_takes_the_computed_time_ends_over_the_target_and_quakes_it_with_the_player_force(int minionsAbsorbed, float force)
    {
        var minions = new List<Minion>();
        using var w = Board(root => FarMinions(root, minions));
        Grow(w, minions, minionsAbsorbed);
        var target = w.Tiles[38];
        var takeOff = -1f;
        var bridge = w.Player.hexAnim!;
        var jump = bridge.actionWhenJump!;
        // The flight begins when the animation calls this action, not when the stick is released,
        // so the time is taken here. The wrapped action must still run, or the player would not
        // take off.
        bridge.actionWhenJump = () =>
        {
            takeOff = w.World.Time.TimeSinceStart;
            jump();
        };

        w.Machine.SwitchState(w.Machine.prepareJumpingState);
        w.Stick.input = new Vector2(0f, 0.5f);
        w.Step();
        // Aiming during the step before may pick a target of its own, so the tile is set after it.
        // Tile 38 is two rows ahead (24 + 14). Zeroing the stick then counts as letting go, and
        // the next step starts the jump.
        w.Player.targetTile = target;
        w.Stick.input = Vector2.Zero;
        w.Step();
        Assert.Same(w.Machine.onAirState, w.Machine.currentState);

        var landingSeen = false;
        var faced = 0;
        var model = w.Player.hexAnim!.Node;
        Assert.True(w.StepUntil(
            () =>
            {
                // The condition is evaluated as the world steps, so it also gathers what happens
                // in mid-flight. The landing phase must be seen with at least 0.4 of the flight
                // done.
                landingSeen |= w.Machine.onAirState.IsLanding && w.Player.progress >= 0.4f;

                // Past half way the model faces the tile across the ground, never tipped down at it.
                if (w.Player.progress > 0.5f)
                {
                    faced++;
                    Assert.Equal(0f, model.Forward.Y, 4);
                }

                return ReferenceEquals(w.Machine.currentState, w.Machine.onGroundState);
            },
            300));
        var landed = w.World.Time.TimeSinceStart;

        Assert.True(takeOff > 0f);
        Assert.True(landingSeen);
        // Proves that the facing check inside the loop ran at least once.
        Assert.True(faced > 0);
        var expected = w.Player.TotalTime;
        // Up to two frames over are allowed, since both ends of the flight are noticed only on
        // whole frames.
        Assert.InRange(landed - takeOff, expected, expected + (2f * PlayerWorld.Frame));
        Assert.Equal(target.Node.Position.X, w.Player.Node.Position.X, 2);
        Assert.Equal(target.Node.Position.Z, w.Player.Node.Position.Z, 2);
        Assert.Equal(force, target.affectedDistance);
        Assert.Equal(force, target.force);
        Assert.True(HexTileManager.instance!.isQuaking);
        Assert.Equal(0f, w.Player.progress);
    }

    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(0.5f, 2f)]
    public void The_quake_lifts_the_tiles_by_the_bounce_height_plus_the_player_s_depth_bonus(float grown, float peak)
    {
        using var w = Board();
        if (grown > 0f)
        {
            w.Player.depthRate.AddModifier(new StatVariable.StatFloatModifier(grown, StatVariable.StatModType.Flat, w.Player));
        }

        // The peak is the bounce height of 0.5 plus depthRate: 0.5 + 1 = 1.5, or 0.5 + 1.5 = 2
        // with the modifier.
        var tile = w.Tiles[24];
        tile.PlayerJumpOn(1f);
        var highest = 0f;
        for (var i = 0; i < 60; i++)
        {
            w.Step();
            // Heights are sampled once per frame and can miss the exact top, which is why the
            // lower bound below is looser than the upper one.
            highest = MathF.Max(highest, tile.Node.Position.Y);
        }

        // The registry's amplitude is 0.5 on a bump peaking at 1; the bonus starts at depthRate's base of 1.
        Assert.InRange(highest, peak - 0.05f, peak + 1e-4f);
    }

    [Fact]
    public void Each_absorbed_minion_backs_the_camera_off_by_ten_times_its_growth()
    {
        var minions = new List<Minion>();
        using var w = Board(root => FarMinions(root, minions));
        var forward = w.CameraRig.Node.Forward;
        var before = w.CameraRig.originalDistance;

        Grow(w, minions, 2);

        // A growth of 0.25 a minion: 2.5 units back along the camera's view each.
        var moved = before - w.CameraRig.originalDistance;
        Assert.Equal(5f, Vector3.Dot(moved, forward), 3);
        // The length equals the part along the view, so the camera moved straight back with no
        // sideways drift.
        Assert.Equal(5f, moved.Length(), 3);
    }

    [Fact]
    public void A_second_of_game_time_after_the_landing_the_camera_offset_starts_gliding_back()
    {
        using var w = Board();
        // Pushes the offset away from firstDistance first; otherwise there would be nothing to
        // glide back from.
        w.CameraRig.SetCameraBackward(0.25f);
        var pushed = w.CameraRig.originalDistance;
        Assert.NotEqual(w.CameraRig.firstDistance, pushed);

        w.StartFlight(w.Tiles[25]);
        Assert.True(w.StepUntil(() => ReferenceEquals(w.Machine.currentState, w.Machine.onGroundState), 300));
        var landed = w.World.Time.TimeSinceStart;

        // The first change of the offset marks the start of the glide. Had it changed during the
        // flight, this would end at once and fail the lower bound. The limit of 600 steps is
        // generous because the delay is in game time, which runs slowly after a landing.
        Assert.True(w.StepUntil(() => w.CameraRig.originalDistance != pushed, 600));
        Assert.InRange(w.World.Time.TimeSinceStart - landed, w.Stats.timerAfterJump, w.Stats.timerAfterJump + 0.05f);
    }
}
