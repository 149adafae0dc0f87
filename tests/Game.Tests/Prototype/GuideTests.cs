/*
 * Checks how far each start and end value moves the guide, how a run of steps is timed, and that
 * random draws are even. The direct tests assign pathInit and pathEnd and read GuideSpot straight
 * away, because the assignment itself moves the guide without a frame. The timing and bounds tests
 * shorten the thinking pause and step the world, so that the guide walks by itself.
 */
namespace Hexstomp.Game.Tests.Prototype;

[Collection("Singletons")]
public class GuideTests
{
    [Fact]
    public void A_right_start_then_normal_moves_two_units_right_and_a_turn_up_makes_the_next_step_a_new_start()
    {
        using var board = new PathBoardWorld();
        var guide = board.Guide;
        var start = board.GuideSpot;
        Assert.False(guide.hasStartOnNewLine);
        Assert.Equal(PathInit.NONE, guide.pathInit);
        Assert.Equal(PathEnd.NONE, guide.pathEnd);

        guide.pathInit = PathInit.RIGHT;
        Assert.True(guide.hasStartOnNewLine);
        // RIGHT has already moved the guide one column; NORMAL carries on the same way for a
        // second one, giving 2 in all.
        guide.pathEnd = PathEnd.NORMAL;
        Assert.Equal(start + new System.Numerics.Vector2(2f, 0f), board.GuideSpot);

        // LEFTUP adds only the row, with no sideways move: the offset goes from (2, 0) to (2, 1).
        // It also clears hasStartOnNewLine, so the next step must be a start.
        guide.pathEnd = PathEnd.LEFTUP;
        Assert.Equal(start + new System.Numerics.Vector2(2f, 1f), board.GuideSpot);
        Assert.False(guide.hasStartOnNewLine);

        // The next step of a run draws a start again, never NONE, and clears the end.
        guide.step = 1;
        // With no delay left and one step to go, a single SelfMove call acts at once. It uses up
        // the step and refills the delay with the board's default of 0.3 s.
        guide.delayStep = 0f;
        guide.SelfMove();
        Assert.NotEqual(PathInit.NONE, guide.pathInit);
        Assert.Equal(PathEnd.NONE, guide.pathEnd);
        Assert.Equal(0, guide.step);
        Assert.Equal(0.3f, guide.delayStep);
    }

    [Theory]
    [InlineData(PathInit.LEFT, PathEnd.NORMAL, -2f, 0f)]
    [InlineData(PathInit.UP, PathEnd.NONE, 0f, 1f)]
    [InlineData(PathInit.RIGHT, PathEnd.RIGHTUP, 1f, 1f)]
    [InlineData(PathInit.NONE, PathEnd.NONE, 0f, 0f)]
    public void Each_start_and_end_moves_the_guide_as_far_as_it_says(PathInit init, PathEnd end, float dx, float dy)
    {
        using var board = new PathBoardWorld();
        var start = board.GuideSpot;
        board.Guide.pathInit = init;
        board.Guide.pathEnd = end;
        Assert.Equal(start + new System.Numerics.Vector2(dx, dy), board.GuideSpot);
    }

    [Fact]
    public void Normal_moves_nothing_while_the_guide_stands_at_the_start_of_a_row()
    {
        using var board = new PathBoardWorld();
        var start = board.GuideSpot;
        board.Guide.pathInit = PathInit.UP;
        // UP alone gives (0, 1), and NORMAL must leave that unchanged, unlike after LEFT, where it
        // adds a second column.
        board.Guide.pathEnd = PathEnd.NORMAL;
        Assert.Equal(start + new System.Numerics.Vector2(0f, 1f), board.GuideSpot);
    }

    [Fact]
    public void The_guide_pauses_then_runs_one_step_every_step_delay_for_a_drawn_number_of_steps()
    {
        // Runs of 3 steps (3 to 4 − 1), 0.5 s between steps, 1 s of thinking between runs.
        using var board = new PathBoardWorld(guideThink: 1f, minStep: 3, maxStep: 4, stepSeconds: 0.5f);
        var moves = new List<float>();
        var last = board.GuideSpot;
        // Seven seconds at 60 frames a second. Moves are due near 1.5, 2 and 2.5 s, then near 4,
        // 4.5 and 5 s, so at least six fit.
        for (var frame = 0; frame < 60 * 7; frame++)
        {
            board.World.Step(PathBoardWorld.Frame);
            if (board.GuideSpot != last)
            {
                moves.Add(board.World.Time.TimeSinceStart);
                last = board.GuideSpot;
            }
        }

        // First run: 1 s of thinking, then three steps half a second apart; then 1 s of thinking again.
        Assert.True(moves.Count >= 6, $"only {moves.Count} steps in 7 s");
        // The first step comes after the thinking pause plus one step delay, 1 + 0.5 = 1.5 s. The
        // same sum separates the third and fourth moves. The ranges leave room for times that fall
        // on whole frames.
        Assert.InRange(moves[0], 1.4f, 1.6f);
        Assert.InRange(moves[1] - moves[0], 0.48f, 0.53f);
        Assert.InRange(moves[2] - moves[1], 0.48f, 0.53f);
        Assert.InRange(moves[3] - moves[2], 1.45f, 1.6f);
    }

    [Fact]
    public void Bounded_to_the_playable_columns_the_guide_keeps_its_path_on_the_board()
    {
        using var board = new PathBoardWorld(seed: 3, guideThink: 0.05f, minStep: 3, maxStep: 7, stepSeconds: 0.05f);
        board.Guide.minColumn = 1;
        board.Guide.maxColumn = 5;
        var top = 0f;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            board.World.Step(PathBoardWorld.Frame);
            // The column is checked on every frame, so a brief step outside 1 to 5 fails too, not
            // just a wrong final place.
            Assert.InRange(board.Guide.Node.Position.X, 1f, 5f);
            top = board.Guide.Node.Position.Y;
        }

        // Without this, a guide that never moved would pass the column check.
        Assert.True(top > 20f, $"the guide only climbed to row {top}");
    }

    [Fact]
    public void A_random_value_of_an_enumeration_comes_from_all_its_values_alike()
    {
        using var board = new PathBoardWorld(seed: 5);
        var starts = new Dictionary<PathInit, int>();
        var ends = new Dictionary<PathEnd, int>();
        for (var i = 0; i < 3000; i++)
        {
            var s = board.Guide.GetRandomEnum<PathInit>();
            starts[s] = starts.GetValueOrDefault(s) + 1;
            var e = board.Guide.GetRandomEnum<PathEnd>();
            ends[e] = ends.GetValueOrDefault(e) + 1;
        }

        Assert.Equal(4, starts.Count);
        Assert.Equal(4, ends.Count);
        // 3000 draws over four values should give about 750 each; 600 to 900 allows a fifth either
        // way.
        Assert.All(starts.Values, n => Assert.InRange(n, 600, 900));
        Assert.All(ends.Values, n => Assert.InRange(n, 600, 900));
    }
}
