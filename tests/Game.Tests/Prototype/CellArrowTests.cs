/*
 * Checks how a board cell sets, keeps and hides its path arrow, both when the guide walks over it
 * and when the cell's own state is written directly. Each test builds a PathBoardWorld, whose
 * guide stays still behind a very long pause unless the test shortens it. The guide-driven tests
 * write or await steps, let frames pass, and then read the cell's arrow node and sprite. The tests
 * that write to the cell itself read the result at once, with no frame in between.
 */
namespace Hexstomp.Game.Tests.Prototype;

[Collection("Singletons")]
public class CellArrowTests
{
    /// <summary>Column 3, row 2: a playable cell with room on both sides.</summary>
    private const int Column = 3;
    private const int Row = 2;

    [Theory]
    [InlineData(PathInit.LEFT, PathEnd.LEFTUP, "arrow-left-up")]
    [InlineData(PathInit.RIGHT, PathEnd.LEFTUP, "arrow-right")]
    [InlineData(PathInit.RIGHT, PathEnd.RIGHTUP, "arrow-right-up")]
    [InlineData(PathInit.LEFT, PathEnd.RIGHTUP, "arrow-left")]
    [InlineData(PathInit.LEFT, PathEnd.NORMAL, "arrow-normal")]
    [InlineData(PathInit.UP, PathEnd.NONE, "arrow-up")]
    [InlineData(PathInit.RIGHT, PathEnd.NONE, "arrow-right")]
    public void A_cell_the_guide_steps_off_shows_the_arrow_of_that_step(PathInit start, PathEnd end, string sprite)
    {
        using var board = new PathBoardWorld();
        var guide = board.Guide;
        var cell = board.CellAt(Column, Row);
        // A start with no end has to carry the guide off by itself, so the guide is put on the
        // cell. Otherwise it is put one column to the side the start comes from: column 4 for LEFT
        // or 2 for RIGHT, so that the start lands it on column 3.
        if (end == PathEnd.NONE)
        {
            // The start itself takes the guide off the cell.
            board.PutGuide(Column, Row);
            Step(board, start, end);
        }
        else
        {
            // The start brings the guide onto the cell, the end takes it off.
            board.PutGuide(start == PathInit.LEFT ? Column + 1 : Column - 1, Row);
            // The frames stepped here let the physics see the guide on the cell before the end
            // takes it off again.
            Step(board, start, PathEnd.NONE);
            Assert.Equal(new System.Numerics.Vector2(Column, Row), board.GuideSpot);
            guide.pathEnd = end;
        }

        // Guards the set-up: the arrow belongs to a cell the guide has left, so the guide must be
        // gone before the sprite is checked.
        Assert.NotEqual(new System.Numerics.Vector2(Column, Row), board.GuideSpot);
        board.World.StepFrames(3, PathBoardWorld.Frame);
        Assert.True(cell.path!.Node.ActiveSelf);
        Assert.Equal(sprite, cell.path.Sprite);
        Assert.Equal(sprite, cell.path.Picture!.Name);
    }

    /// <summary>Writes a step the way the guide's walk does: start first, then end.</summary>
    private static void Step(PathBoardWorld board, PathInit start, PathEnd end)
    {
        board.Guide.pathInit = start;
        board.Guide.pathEnd = end;
        board.World.StepFrames(3, PathBoardWorld.Frame);
    }

    [Fact]
    public void The_guide_walking_a_run_leaves_a_trail_of_arrows_that_the_player_clears_by_stepping_off()
    {
        // The upper step limit is exclusive, so 4 to 5 draws runs of exactly 4 steps, one for each
        // cell the test waits for.
        using var board = new PathBoardWorld(seed: 4, guideThink: 0.1f, minStep: 4, maxStep: 5, stepSeconds: 0.2f);
        board.Guide.minColumn = 1;
        board.Guide.maxColumn = 5;
        var visited = new List<(int Column, int Row)>();
        var last = board.GuideSpot;
        board.World.StepUntil(() =>
        {
            // A change of place records the cell just left, not the one reached, because arrows
            // are expected only on cells the guide has stepped off.
            if (board.GuideSpot != last)
            {
                visited.Add(((int)last.X, (int)last.Y));
                last = board.GuideSpot;
            }

            return visited.Count == 4;
        }, 600, PathBoardWorld.Frame);
        board.World.StepFrames(3, PathBoardWorld.Frame);

        Assert.Equal(4, visited.Count);
        foreach (var (column, row) in visited)
        {
            var cell = board.CellAt(column, row);
            Assert.True(cell.path!.Node.ActiveSelf, $"no arrow on ({column}, {row})");
            Assert.NotNull(cell.path.Picture);
        }

        // The guide left row 1 from the player's column, straight above the player.
        var first = board.CellAt(visited[0].Column, visited[0].Row);
        Assert.Equal(board.PlayerSpot.X, visited[0].Column);
        // The player starts on row 0: the first tap brings it onto the row 1 cell, and the second
        // takes it off, which hides the arrow.
        board.Tap(Hexstomp.Engine.Input.Key.W);
        board.Tap(Hexstomp.Engine.Input.Key.W);
        Assert.False(first.path!.Node.ActiveSelf);
    }

    [Fact]
    public void Writing_none_hides_the_arrow_only_once_both_start_and_end_are_none()
    {
        using var board = new PathBoardWorld();
        var cell = board.CellAt(Column, Row);
        cell.SetCellPathState(PathInit.LEFT, PathEnd.LEFTUP);
        Assert.Equal("arrow-left-up", cell.path!.Sprite);

        // Clearing only the start leaves the old picture showing, since the end is still LEFTUP.
        cell.pathInit = PathInit.NONE;
        Assert.True(cell.path.Node.ActiveSelf);
        Assert.Equal("arrow-left-up", cell.path.Sprite);
        cell.pathEnd = PathEnd.NONE;
        Assert.False(cell.path.Node.ActiveSelf);

        // Setting an arrow again does not show a hidden one: only the generate flag does.
        cell.pathInit = PathInit.UP;
        Assert.False(cell.path.Node.ActiveSelf);
        cell.cellGenerate = CellGenerate.YES_2;
        Assert.True(cell.path.Node.ActiveSelf);
        Assert.Equal("arrow-up", cell.path.Sprite);
    }

    [Theory]
    [InlineData(CellGenerate.YES_0, true)]
    [InlineData(CellGenerate.YES_3, true)]
    [InlineData(CellGenerate.NO_1, false)]
    [InlineData(CellGenerate.NO_2, false)]
    public void The_generate_flag_shows_or_hides_the_arrow(CellGenerate value, bool shown)
    {
        using var board = new PathBoardWorld();
        var cell = board.CellAt(Column, Row);
        // The flag first gets a value from the opposite group, so the write under test has to
        // change something. For YES_0 the arrow is first hidden by NO_1 and must then appear.
        cell.cellGenerate = shown ? CellGenerate.NO_1 : CellGenerate.YES_1;
        cell.cellGenerate = value;
        Assert.Equal(shown, cell.path!.Node.ActiveSelf);
    }
}
