/*
 * Checks when a tile makes itself the player's targetTile during the jump aim. Board sets up three
 * tiles and a player status, and PointAt moves the aiming pointer and steps the world so the tiles
 * can react; the tests then read targetTile. Reach, the tile's models, the player status and the
 * order in which tiles run each get their own test. The collection keeps these tests from running
 * in parallel with others that use the same singletons.
 */
using System.Numerics;

namespace Hexstomp.Game.Tests.Player;

/// <summary>Tiles offering themselves as the jump target under the aiming pointer.</summary>
[Collection("Singletons")]
public class TargetingTests
{
    /// <summary>
    /// Half of this distance is about 0.866, just under the 0.875 reach, so a pointer midway
    /// between neighbours is within reach of both.
    /// </summary>
    private static readonly float Spacing = MathF.Sqrt(3f);

    /// <summary>Two tiles side by side; the player stands on a third, out of the way, with the given status and no stick input.</summary>
    private static PlayerWorld Board(PlayerStatus status)
    {
        var w = new PlayerWorld([new Vector3(0f, 0f, -6f), Vector3.Zero, new Vector3(Spacing, 0f, 0f)], start: 0);
        w.Player.playerStatus = status;
        return w;
    }

    private static void PointAt(PlayerWorld w, Vector3 position)
    {
        // The pointer must be in place before the step, since the target is chosen while the world
        // runs.
        w.Player.jumpingPointer!.Position = position;
        w.Step();
    }

    /// <summary>
    /// The diagonal cases show that the reach is a circle: (0.6, 0.6) is 0.849 away and taken,
    /// while (0.62, 0.62) is 0.877 away and refused. At exactly 0.875 the tile is refused too.
    /// </summary>
    [Theory]
    [InlineData(-0.874f, 0f, true)]
    [InlineData(-0.875f, 0f, false)]
    [InlineData(0f, 0.874f, true)]
    [InlineData(0f, -0.875f, false)]
    [InlineData(0.6f, 0.6f, true)]
    [InlineData(0.62f, 0.62f, false)]
    public void A_tile_takes_the_target_when_the_pointer_is_strictly_within_the_radius_across_the_ground(float dx, float dz, bool taken)
    {
        using var w = Board(PlayerStatus.prepareJumping);
        var tile = w.Tiles[1];

        // Height plays no part.
        PointAt(w, tile.Node.Position + new Vector3(dx, 3f, dz));
        Assert.Equal(taken, ReferenceEquals(tile, w.Player.targetTile));
        Assert.Equal(taken, tile.CheckForHexPlayer());
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void Only_a_tile_with_its_land_shown_and_its_target_marker_hidden_is_chosen(bool markerShown, bool landShown, bool taken)
    {
        using var w = Board(PlayerStatus.prepareJumping);
        var tile = w.Tiles[1];
        tile.targetModel!.SetActive(markerShown);
        tile.emptyModel!.SetActive(landShown);
        // The pointer sits on the tile's centre, so a refusal can only come from the models.
        PointAt(w, tile.Node.Position);
        Assert.Equal(taken, ReferenceEquals(tile, w.Player.targetTile));
    }

    [Theory]
    [InlineData(PlayerStatus.idle)]
    [InlineData(PlayerStatus.move)]
    [InlineData(PlayerStatus.onAir)]
    [InlineData(PlayerStatus.onGround)]
    [InlineData(PlayerStatus.win)]
    public void Outside_the_aim_no_tile_changes_the_target(PlayerStatus status)
    {
        // A real target is set during the aim first; otherwise a target that was never set could
        // pass for one left unchanged.
        using var w = Board(PlayerStatus.prepareJumping);
        PointAt(w, w.Tiles[1].Node.Position);
        Assert.Same(w.Tiles[1], w.Player.targetTile);

        w.Player.playerStatus = status;
        PointAt(w, w.Tiles[2].Node.Position);
        Assert.Same(w.Tiles[1], w.Player.targetTile);
    }

    [Fact]
    public void The_target_stays_on_the_last_tile_the_pointer_passed_over()
    {
        using var w = Board(PlayerStatus.prepareJumping);
        PointAt(w, w.Tiles[1].Node.Position);
        PointAt(w, w.Tiles[2].Node.Position);
        // This point is out of reach of all three tiles, and leaving them does not clear the
        // target.
        PointAt(w, new Vector3(20f, 1f, 20f));
        Assert.Same(w.Tiles[2], w.Player.targetTile);
    }

    [Fact]
    public void Between_two_tiles_within_reach_the_one_that_runs_last_takes_the_target()
    {
        using var w = Board(PlayerStatus.prepareJumping);
        PointAt(w, new Vector3(Spacing * 0.5f, 1f, 0f));
        Assert.True(w.Tiles[1].CheckForHexPlayer() && w.Tiles[2].CheckForHexPlayer());
        // Both tiles claim the target in the same step, and the later claim overwrites the earlier
        // one.
        Assert.Same(w.Tiles[2], w.Player.targetTile);
    }
}
