/*
 * Checks the board that is generated from a seed: its deadly edges, colours, materials and row
 * bookkeeping, and where the player and guide start. PathBoardWorld builds the first block, and
 * one test calls InitBoardGame again to stack a second on top. Two views are compared throughout:
 * cells, which lists only generated rows, and the nodes found by column and height, which also
 * include the start row and the deadly row below it.
 */
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Game.Tests.Prototype;

[Collection("Singletons")]
public class BoardGenerationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Rows_of_seven_are_walled_by_deadly_cells_over_a_checkerboard_above_a_red_start_stripe(int seed)
    {
        using var board = new PathBoardWorld(seed, length: 7, minHeight: 6, maxHeight: 9);
        var b = board.Board;
        var rows = b.cells.Count;
        // The upper height bound is exclusive: 6 and 9 give 6, 7 or 8 rows.
        Assert.InRange(rows, 6, 8);

        // A deadly row at −1, the start row at 0, generated rows from 1; the next goes on top.
        Assert.Equal(1 + rows, b.posY);
        for (var j = 0; j < 7; j++)
        {
            Assert.Equal("DieCell", board.At(j, -1).Tag);
            Assert.Null(board.At(j, -1).GetComponent<Cell>());

            var start = board.CellAt(j, 0);
            Assert.Equal(j % 2 == 0 ? CellColor.BRIGHTRED : CellColor.FADERED, start.cellColor);
            Assert.Equal(CellState.FINISH, start.cellState);
            Assert.False(start.path!.Node.ActiveSelf);
            Assert.Same(j % 2 == 0 ? board.Resources.brightRed : board.Resources.fadeRed, Material(start));
        }

        for (var r = 0; r < rows; r++)
        {
            // Index r in cells lies at height r + 1, because the start row takes height 0 and is
            // not listed.
            var row = b.cells[r];
            Assert.Equal(7, row.Length);
            // Edge cells exist as nodes tagged DieCell but have null entries here, so code that
            // walks a row must allow for null at both ends.
            Assert.Null(row[0]);
            Assert.Null(row[6]);
            Assert.Equal("DieCell", board.At(0, r + 1).Tag);
            Assert.Equal("DieCell", board.At(6, r + 1).Tag);
            for (var j = 1; j <= 5; j++)
            {
                var cell = row[j]!;
                Assert.Same(board.CellAt(j, r + 1), cell);
                // In the first row, r = 0, column 1 gives an odd sum and FADE, and column 2 an
                // even sum and BRIGHT.
                Assert.Equal((r + j) % 2 == 0 ? CellColor.BRIGHT : CellColor.FADE, cell.cellColor);
                Assert.Same((r + j) % 2 == 0 ? board.Resources.bright : board.Resources.fade, Material(cell));
                Assert.Equal(CellState.NOTPATH, cell.cellState);
                Assert.NotEqual("DieCell", cell.Node.Tag);
            }
        }

        // Nothing stands above the last row.
        Assert.DoesNotContain(b.Node.Children, n => n.Position.Y >= b.posY);
        // The two extra rows are the start row and the deadly row; 6 generated rows make 7 * 8 =
        // 56 children.
        Assert.Equal(7 * (rows + 2), b.Node.ChildCount);
    }

    [Fact]
    public void Each_new_block_goes_on_top_of_the_last_with_its_own_checkerboard_from_its_first_row()
    {
        // With an exclusive maximum of 4 the block has exactly 3 rows, so the next free height is
        // 1 + 3 = 4.
        using var board = new PathBoardWorld(seed: 9, minHeight: 3, maxHeight: 4);
        Assert.Equal(4, board.Board.posY);
        board.Board.InitBoardGame();
        Assert.Equal(7, board.Board.posY);
        Assert.Equal(6, board.Board.cells.Count);

        // Row r of a block counts from that block's first row: its cell 1 is FADE again.
        Assert.Equal(CellColor.FADE, board.CellAt(1, 4).cellColor);
        Assert.Equal(CellColor.BRIGHT, board.CellAt(1, 5).cellColor);
        Assert.Equal("DieCell", board.At(6, 6).Tag);
    }

    [Fact]
    public void The_player_starts_on_the_start_row_away_from_its_edges_with_the_guide_one_row_above()
    {
        var columns = new HashSet<float>();
        for (var seed = 1; seed <= 40; seed++)
        {
            using var board = new PathBoardWorld(seed);
            var p = board.Player.Node.Position;
            Assert.Equal(0f, p.Y);
            Assert.Equal(-0.5f, p.Z);
            Assert.InRange(p.X, 1f, 5f);
            Assert.Equal(p.X, board.Guide.Node.Position.X);
            Assert.Equal(1f, board.Guide.Node.Position.Y);
            Assert.Null(board.Player.Node.Parent);
            Assert.Null(board.Guide.Node.Parent);
            columns.Add(p.X);
        }

        // Over 40 seeds the start takes five different columns between 1 and 5, so it is neither
        // fixed nor ever on a deadly edge.
        Assert.Equal(5, columns.Count);
    }

    /// <summary>
    /// Reads the shared material so that Assert.Same can compare it by reference with the board's
    /// resources.
    /// </summary>
    private static Material? Material(Cell cell) => cell.cube!.GetComponent<MeshRenderer>()!.SharedMaterial;
}
