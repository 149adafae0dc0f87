/*
 * Checks how stick input places the aiming pointer, how a chosen target sets a jump's duration and
 * height, and which points the drawn arc contains. Pointer and arc tests start from Aiming, which
 * enters the prepare-jumping state and steps the world once so that the input takes effect. Jump
 * tests skip the stick: they set targetTile by hand and call StartTargeting, which reads it.
 * Changes made after a step show up only after another one.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using StatVariable;

namespace Hexstomp.Game.Tests.Player;

/// <summary>The aiming pointer, the jump's parameters and the drawn arc.</summary>
[Collection("Singletons")]
public class AimingTests
{
    /// <summary>A board with the player on tile 24 of 7 × 7, aiming (its stick input set directly).</summary>
    private static PlayerWorld Aiming(float input)
    {
        // The state is switched before the input is set, so the single step below already handles
        // the stick as an aim.
        var w = new PlayerWorld(PlayerWorld.Grid(7, 7), start: 24);
        w.Machine.SwitchState(w.Machine.prepareJumpingState);
        w.Stick.input = new Vector2(0f, input);
        w.Step();
        return w;
    }

    /// <summary>
    /// The distance is 1 + (input - 0.4) / 0.5 · 10, so 0.65 gives 1 + 0.5 · 10 = 6 and 0.9 gives
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(0.4001f, 1.002f)]
    [InlineData(0.65f, 6f)]
    [InlineData(0.9f, 11f)]
    public void The_pointer_moves_out_linearly_from_one_unit_at_the_moving_circle_to_one_plus_the_range_at_the_jumping_circle(float input, float ahead)
    {
        using var w = Aiming(input);
        Assert.Equal(0.4f, w.Stick.movingRate, 5);
        Assert.Equal(0.9f, w.Stick.jumpingRate, 5);
        var pointer = w.Player.jumpingPointer!.LocalPosition;
        Assert.Equal(ahead, pointer.Z, 2);
        Assert.Equal(0f, pointer.X);
        Assert.Equal(PlayerStatus.prepareJumping, w.Player.playerStatus);
        Assert.True(w.Player.jumpingPointer.GetComponent<Hexstomp.Engine.Rendering.MeshRenderer>()!.Enabled);

        // A scripted finger pushes back from the distance to the same input.
        Assert.Equal(input, AimReach.PushFor(ahead, 0.4f, 0.5f, 10f), 3);

        // No push aims farther than the jumping circle does.
        Assert.Equal(11f, AimReach.FarthestAhead(10f), 3);
        // The small tolerance absorbs float rounding in the row that sits exactly at the limit.
        Assert.True(ahead <= AimReach.FarthestAhead(10f) + 1e-3f);
    }

    [Fact]
    public void Beyond_the_jumping_circle_the_pointer_stays_where_it_last_was()
    {
        using var w = Aiming(0.65f);
        // A full push of 1 lies outside the jumping circle at 0.9, so the pointer keeps the 6
        // units from the last input within it, and the aim goes on.
        w.Stick.input = new Vector2(0f, 1f);
        w.Step(5);
        Assert.Equal(6f, w.Player.jumpingPointer!.LocalPosition.Z, 3);
        Assert.Same(w.Machine.prepareJumpingState, w.Machine.currentState);
    }

    [Fact]
    public void The_pointer_hides_when_the_aim_ends()
    {
        using var w = Aiming(0.65f);
        w.Stick.input = Vector2.Zero;
        w.Step();
        Assert.False(w.Player.jumpingPointer!.GetComponent<Hexstomp.Engine.Rendering.MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// A distance of exactly 10 still counts as within range and takes 10 / 6.5, about 1.54 s; 10.5
    /// and 30 both take 1 / 6.5, about 0.15 s. The row (6, 8) has length 10, which shows that both
    /// horizontal axes count.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f / 6.5f)]
    [InlineData(10.5f, 0f, 1f / 6.5f)]
    [InlineData(30f, 0f, 1f / 6.5f)]
    [InlineData(6f, 8f, 10f / 6.5f)]
    public void A_jump_within_the_base_range_takes_its_length_over_the_jump_speed_and_a_longer_one_a_fixed_short_time(float dx, float dz, float seconds)
    {
        using var w = new PlayerWorld([Vector3.Zero]);
        var target = Tile(w, new Vector3(dx, 0f, dz));
        w.Player.targetTile = target;
        w.Player.StartTargeting();
        Assert.Equal(seconds, w.Player.TotalTime, 3);
    }

    [Fact]
    public void Growth_of_the_pointer_range_does_not_change_which_jumps_are_sped_up()
    {
        using var w = new PlayerWorld([Vector3.Zero]);
        // An Add modifier of 1 doubles the range to 20. A jump of 10.5 now lies inside the grown
        // range yet keeps the short time, so the limit is still the base of 10.
        w.Player.maxPointerRange.AddModifier(new StatFloatModifier(1f, StatModType.Add, w.Player));
        Assert.Equal(20f, w.Player.maxPointerRange.Value, 3);
        w.Player.targetTile = Tile(w, new Vector3(10.5f, 0f, 0f));
        w.Player.StartTargeting();
        Assert.Equal(1f / 6.5f, w.Player.TotalTime, 3);
    }

    /// <summary>
    /// The height is measured from the player: 1.5 plus the target's rise, if it has any. A tile 1
    /// above gives 2.5, while lower tiles leave it at 1.5 however deep they lie.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f)]
    [InlineData(0.25f, 1.75f)]
    [InlineData(-1f, 1.5f)]
    [InlineData(-2f, 1.5f)]
    public void The_apex_is_the_jump_height_above_the_higher_end(float tileAbovePlayer, float maxHeight)
    {
        using var w = new PlayerWorld([Vector3.Zero]);
        var playerY = w.Player.Node.Position.Y;
        var target = Tile(w, new Vector3(3f, playerY + tileAbovePlayer, 0f));
        w.Player.targetTile = target;
        w.Player.StartTargeting();
        Assert.Equal(maxHeight, w.Player.MaxHeight, 4);

        // The pointer is put on the target's top.
        Assert.Equal(target.Node.Position.Y + w.Stats.hexTileYOffset, w.Player.jumpingPointer!.Position.Y, 4);
    }

    /// <summary>
    /// Of ten segments, the samples before the halfway point are left out, leaving the six at 0.5,
    /// 0.6 and so on up to 1.
    /// </summary>
    [Fact]
    public void On_a_flat_curve_the_arc_shows_only_its_second_half()
    {
        using var w = Aiming(0.65f);
        w.Player.numberOfSegMent = 10;
        w.Player.animCurve = AnimationCurve.Constant(0f, 1f, 0f);
        // The target is set by hand and the step after it redraws the arc with the new curve and
        // segment count.
        w.Player.targetTile = w.Tiles[31];
        w.Step();

        var line = w.Player.lR!;
        Assert.Equal(6, line.PositionCount);
        Assert.Equal(6, w.Player.allPositions.Count);
        var start = w.Player.Node.Position;
        var pointer = w.Player.jumpingPointer!.Position;
        for (var i = 0; i < 6; i++)
        {
            // Index 0 is the sample at 0.5 and index 5 the one at 1, which falls on the pointer.
            var t = (i + 5) / 10f;
            var p = line.GetPosition(i);
            Assert.Equal(start.X + ((pointer.X - start.X) * t), p.X, 3);
            Assert.Equal(start.Z + ((pointer.Z - start.Z) * t), p.Z, 3);
        }
    }

    [Fact]
    public void A_rising_arc_keeps_every_sample_and_ends_on_the_pointer()
    {
        using var w = Aiming(0.65f);
        w.Player.numberOfSegMent = 10;
        w.Player.targetTile = w.Tiles[31];
        w.Step();

        var line = w.Player.lR!;
        Assert.Equal(10, line.PositionCount);
        var last = line.GetPosition(9);
        var pointer = w.Player.jumpingPointer!.Position;
        Assert.Equal(pointer.X, last.X, 3);
        Assert.Equal(pointer.Z, last.Z, 3);

        // The highest sample is the apex above the model's feet.
        var feet = w.Player.hexAnim!.Node.Position.Y;
        // Taken over the stored samples, so the apex need not be at a known index.
        var top = w.Player.allPositions.Max(p => p.Y);
        Assert.Equal(feet + w.Player.MaxHeight, top, 2);
    }

    /// <summary>
    /// Adds a tile at a free position under the level, so a test can choose exact distances and
    /// heights that a grid would not offer.
    /// </summary>
    private static HexTile Tile(PlayerWorld w, Vector3 position) => TestTiles.AddTile(w.Level.Node, position, $"Target {position}");
}
