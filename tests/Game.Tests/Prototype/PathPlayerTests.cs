/*
 * Checks how key presses move the player, how it clears the arrows of cells it leaves, and when an
 * edge cell logs "die". The guide stands still in these worlds, so the arrows seen here are the
 * ones a test sets. Tests that read the log open the capture before building the board, so that it
 * covers the whole run.
 */
using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Input;

namespace Hexstomp.Game.Tests.Prototype;

[Collection("Singletons")]
public class PathPlayerTests
{
    /// <summary>
    /// W and S both climb one row, so neither key leads back down; Q moves nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.S, 0f, 1f)]
    [InlineData(Key.Q, 0f, 0f)]
    public void Each_key_press_moves_the_player_one_unit(Key key, float dx, float dy)
    {
        using var board = new PathBoardWorld();
        var start = board.PlayerSpot;

        // Held for many frames, a key still moves once.
        board.World.Input.SetKey(key, true);
        board.World.StepFrames(30, PathBoardWorld.Frame);
        board.World.Input.SetKey(key, false);
        // The key has to be seen as released before the tap below can count as a new press.
        board.World.StepFrames(2, PathBoardWorld.Frame);
        Assert.Equal(start + new Vector2(dx, dy), board.PlayerSpot);

        board.Tap(key);
        Assert.Equal(start + (2f * new Vector2(dx, dy)), board.PlayerSpot);
        Assert.Equal(PathInit.NONE, board.Player.pathInit);
        Assert.Equal(PathEnd.NONE, board.Player.pathEnd);
    }

    [Fact]
    public void A_cell_the_player_steps_off_loses_its_arrow_and_the_one_it_stands_on_keeps_it()
    {
        using var board = new PathBoardWorld();
        var column = (int)board.PlayerSpot.X;
        var below = board.CellAt(column, 1);
        var above = board.CellAt(column, 2);
        below.SetCellPathState(PathInit.UP, PathEnd.NONE);
        above.SetCellPathState(PathInit.UP, PathEnd.NONE);

        board.Tap(Key.W);
        Assert.True(below.path!.Node.ActiveSelf);
        // S climbs as W does, so this leaves row 1 for row 2: the cell below loses its arrow and
        // state, while the one now stood on keeps its own.
        board.Tap(Key.S);
        Assert.False(below.path.Node.ActiveSelf);
        Assert.Equal(PathInit.NONE, below.pathInit);
        Assert.Equal(PathEnd.NONE, below.pathEnd);
        Assert.True(above.path!.Node.ActiveSelf);
    }

    [Fact]
    public void Stepping_onto_a_deadly_edge_cell_writes_die_to_the_log_once()
    {
        using var log = new LogCapture();
        using var board = new PathBoardWorld();
        // Leaves the start row first, because its edge cells are not deadly.
        board.Tap(Key.W);
        while (board.PlayerSpot.X > 1f)
        {
            board.Tap(Key.A);
        }

        // Row 1's cell 1 is playable; the edge cell beside it is deadly. The start row's edge is not.
        Assert.Equal(0, log.Count(LogLevel.Information, "die"));
        // The player rests on the deadly cell for ten frames, so a message written on each frame
        // of contact would count more than one.
        board.Tap(Key.A, frames: 10);
        Assert.Equal(new Vector2(0f, 1f), board.PlayerSpot);
        Assert.Equal(1, log.Count(LogLevel.Information, "die"));
    }

    [Fact]
    public void The_start_rows_edge_cells_are_safe()
    {
        using var log = new LogCapture();
        using var board = new PathBoardWorld();
        while (board.PlayerSpot.X > 0f)
        {
            board.Tap(Key.A);
        }

        // Extra frames give a late message time to appear before the count is taken.
        board.World.StepFrames(10, PathBoardWorld.Frame);
        Assert.Equal(0, log.Count(LogLevel.Information, "die"));
    }
}
