/*
 * Starts quakes on small boards and checks which tiles bounce, when, and for how long.
 * PlayerJumpOn or the J key begins a wave, BoardFixture.Record steps the world and logs the
 * bounces, and the static manager's isQuaking flag tells whether a wave is still running. The
 * expected times rest on the fixture's settings: 0.1 s between rings and a bounce timer of 0.4.
 */
using System.Numerics;
using Hexstomp.Engine.Input;

namespace Hexstomp.Game.Tests.Board;

/// <summary>
/// Tests of one xunit collection run one after another, which the shared HexTileManager.instance
/// needs.
/// </summary>
[Collection("Singletons")]
public class QuakeWaveTests
{
    [Fact]
    public void The_registry_finds_the_tiles_and_hands_them_its_settings()
    {
        using var board = new BoardFixture(Vector3.Zero, new(1.74f, 0, 0));
        Assert.Equal(2, board.Tiles.Length);
        Assert.All(board.Tiles, t =>
        {
            Assert.Equal(0.5f, t.maxHeight);
            Assert.Same(HexTileManager.instance!.animCurve, t.animCurve);
            Assert.Equal(0.1f, t.timeBetweenWave);
            Assert.Equal(0.4f, t.timer);
            Assert.Equal(1.74f, t.distanceBetweenTile);
        });
    }

    [Fact]
    public void Default_reach_bounces_only_the_centre_and_ends_after_one_wait()
    {
        // The third tile stands 0.71 from the centre, inside the reach of 1, and still must not
        // bounce.
        using var board = new BoardFixture(Vector3.Zero, new(1.74f, 0, 0), new(0.5f, 0, 0.5f));
        var centre = board.At(0, 0);
        centre.PlayerJumpOn(1f);
        Assert.True(HexTileManager.instance!.isQuaking);
        var seen = board.Record(1f);
        Assert.Equal([centre], seen.Keys);
        Assert.False(HexTileManager.instance!.isQuaking);
    }

    [Fact]
    public void Reach_five_sends_three_rings_a_wave_step_apart()
    {
        using var board = new BoardFixture(Vector3.Zero, new(1.74f, 0, 0), new(0, 0, 3.48f), new(4f, 0, 0), new(-5f, 0, 0));
        var centre = board.At(0, 0);
        var start = board.World.Time.TimeSinceStart;
        centre.PlayerJumpOn(5f);
        var seen = board.Record(1.5f);

        // The 3 here is a number of decimals, so the centre must move in the call itself; 0.015f
        // below is a tolerance of one and a half frames.
        Assert.Equal(start, seen[centre].First, 3);
        Assert.Equal(start + 0.1f, seen[board.At(1.74f, 0)].First, 0.015f);
        Assert.Equal(start + 0.2f, seen[board.At(0, 3.48f)].First, 0.015f);
        Assert.False(seen.ContainsKey(board.At(4f, 0)));
        Assert.False(seen.ContainsKey(board.At(-5f, 0)));
        // The tile at 4 is within reach but past the last ring at 3.48, so it stays listed without
        // bouncing. The one at 5 lies exactly at the reach and was never listed.
        Assert.Equal([board.At(4f, 0)], centre.affectedTiles);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void No_reach_means_no_wave_and_the_flag_returns_within_the_call(float reach)
    {
        using var board = new BoardFixture(Vector3.Zero);
        board.At(0, 0).PlayerJumpOn(reach);
        // Read before any frame is stepped, so a flag cleared only by a later frame would fail.
        Assert.False(HexTileManager.instance!.isQuaking);
        Assert.Empty(board.Record(0.5f));
    }

    [Fact]
    public void A_tile_at_exactly_the_reach_is_not_affected()
    {
        using var board = new BoardFixture(Vector3.Zero, new(2f, 0, 0));
        board.At(0, 0).PlayerJumpOn(2f);
        Assert.DoesNotContain(board.At(2f, 0), board.At(0, 0).affectedTiles.Concat(board.Record(1f).Keys));
    }

    [Fact]
    public void A_bounce_lasts_within_a_quarter_of_the_timer_and_slows_with_game_time()
    {
        using var board = new BoardFixture(Vector3.Zero);
        var tile = board.At(0, 0);
        var durations = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            tile.PlayerJumpOn(1f);
            // One second outlasts the longest bounce of 0.5, so each jump starts from rest.
            var s = board.Record(1f)[tile];
            durations.Add(s.Last - s.First);
        }

        // The lower bound gives three frames of slack, because the span between the first and last
        // frame seen off rest is shorter than the bounce itself.
        Assert.All(durations, d => Assert.InRange(d, (0.75f * 0.4f) - 0.03f, 1.25f * 0.4f));
        // Each bounce draws its own duration from 0.3 to 0.5: twenty of them spread over most of
        // that, not the frame-to-frame rounding of one fixed length.
        Assert.True(durations.Max() - durations.Min() > 0.1f, $"bounces last {durations.Min():F3} to {durations.Max():F3} s");

        board.World.Time.TimeScale = 0.25f;
        board.World.Step(BoardFixture.Frame);
        tile.PlayerJumpOn(1f);
        var frames = 0;
        do
        {
            board.World.Step(BoardFixture.Frame);
            frames++;
        }
        while (BoardFixture.IsBouncing(tile));

        // Frames count unscaled time: at a quarter speed a bounce of 0.3 to 0.5 takes 1.2 to 2.0
        // s, or about 120 to 200 frames.
        Assert.InRange(frames * BoardFixture.Frame, 0.75f * 0.4f * 4 - 0.05f, 1.25f * 0.4f * 4 + 0.05f);
    }

    [Fact]
    public void Key_J_starts_a_reach_five_quake_at_the_first_tile()
    {
        using var board = new BoardFixture(Vector3.Zero, new(1.74f, 0, 0), new(3.2f, 0, 0));
        board.World.Input.TapKey(Key.J);
        board.World.Step(BoardFixture.Frame);
        var first = board.Tiles[0];
        Assert.Equal(5f, first.affectedDistance);
        Assert.Equal(5f, first.force);
        Assert.True(HexTileManager.instance!.isQuaking);
        // Whichever tile is first, the others are at most 3.2 away, short of the ring at 3.48, so
        // all three bounce.
        Assert.Equal(3, board.Record(1f).Count);
    }

    [Fact]
    public void Two_quakes_sharing_a_tile_both_bounce_it()
    {
        using var board = new BoardFixture(Vector3.Zero, new(1.74f, 0, 0));
        board.At(0, 0).PlayerJumpOn(2f);
        board.At(1.74f, 0).PlayerJumpOn(2f);
        // Two quakes, each with its wave and its centre's bounce, make four; the crossing bounces
        // later add two.
        Assert.Equal(4, board.World.Routines.Count);

        // A wave step later each tile runs its own bounce and the one from the other quake.
        board.World.StepFrames(11, BoardFixture.Frame);
        Assert.Equal(6, board.World.Routines.Count);
        Assert.Equal(2, board.Record(1f).Count);
    }
}
