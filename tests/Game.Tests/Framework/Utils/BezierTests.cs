/*
 * Checks the cubic curve formula, the tangent handles of a control point, and the positions
 * BezierLineRenderer writes into a LineRenderer. Make puts all three components on one node of a
 * new world; the tests then call Rebuild themselves or step the world to have it done. Each test
 * that uses Make has to dispose the world it returns.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Tamarisk;
using static Hexstomp.Tests.Support.MathAssert;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class BezierTests
{
    /// <summary>
    /// Places the points in a zigzag, (0, 0, 0), (2, 0, 1), (4, 0, 0), with out handles turned
    /// towards +X. The batch delays creation until loop, points and segment count are set.
    /// </summary>
    private static (World World, Bezier Bezier, BezierLineRenderer Renderer, LineRenderer Line) Make(int points, bool loop, int segments)
    {
        var world = new World();
        var node = world.CreateNode("curve");
        world.BeginBatch();
        var line = node.AddComponent<LineRenderer>();
        var bezier = node.AddComponent<Bezier>();
        bezier.loop = loop;
        bezier.controlPoints.Clear();
        for (var i = 0; i < points; i++)
        {
            bezier.controlPoints.Add(new Bezier.Point { position = new Vector3(i * 2, 0, i % 2), outTangentRotation = new Vector3(0, 90, 0) });
        }

        var renderer = node.AddComponent<BezierLineRenderer>();
        renderer.segmentCount = segments;
        world.EndBatch();
        return (world, bezier, renderer, line);
    }

    [Fact]
    public void The_curve_runs_from_the_first_to_the_last_point_through_the_bernstein_blend()
    {
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(0, 4, 0);
        var p2 = new Vector3(4, 4, 0);
        var p3 = new Vector3(4, 0, 8);

        Near(p0, Bezier.BezierPathCalculation(p0, p1, p2, p3, 0f));
        Near(p3, Bezier.BezierPathCalculation(p0, p1, p2, p3, 1f));
        // At t = 0.5 the weights are 1, 3, 3, 1 over 8, giving (2, 3, 1) here; at 0.25 they are
        // 27, 27, 9, 1 over 64.
        Near((p0 + (3 * p1) + (3 * p2) + p3) / 8f, Bezier.BezierPathCalculation(p0, p1, p2, p3, 0.5f));
        Near((27 * p0 / 64f) + (27 * p1 / 64f) + (9 * p2 / 64f) + (p3 / 64f), Bezier.BezierPathCalculation(p0, p1, p2, p3, 0.25f));
    }

    [Fact]
    public void Tangent_handles_turn_the_forward_axis_and_scale_it_by_their_weights()
    {
        var point = new Bezier.Point
        {
            position = new Vector3(1, 2, 3),
            outTangentRotation = new Vector3(0, 90, 0),
            outWeight = 2f,
            inTangentRotation = new Vector3(-90, 0, 0),
            inWeight = 0.5f,
        };

        // +90° about +Y takes +Z to +X; −90° about +X takes +Z to +Y.
        Near(new Vector3(3, 2, 3), point.OutTangentPosition);
        // The in handle is subtracted from the position, unlike the out handle: 2 − 0.5 × 1 = 1.5
        // in y.
        Near(new Vector3(1, 1.5f, 3), point.InTangentPosition);
        // Without settings the rotation is zero and the weight 1, so z is 3 − 1 = 2.
        Near(new Vector3(1, 2, 2), new Bezier.Point { position = new Vector3(1, 2, 3) }.InTangentPosition);
    }

    /// <summary>
    /// An open curve has one span fewer than points, a loop as many as points: 2 × 21 = 42 against
    /// 3 × 21 = 63. Segment counts below 1 act as 1, giving 2 × 2 = 4, and fewer than two points
    /// give an empty line.
    /// </summary>
    [Theory]
    [InlineData(3, false, 20, 42)]
    [InlineData(3, true, 20, 63)]
    [InlineData(3, false, 0, 4)]
    [InlineData(3, false, -5, 4)]
    [InlineData(2, true, 1, 4)]
    [InlineData(1, false, 20, 0)]
    [InlineData(0, true, 20, 0)]
    public void Rebuild_writes_segment_count_plus_one_points_per_span(int points, bool loop, int segments, int expected)
    {
        var (world, _, renderer, line) = Make(points, loop, segments);
        using var _ = world;

        renderer.Rebuild();

        Assert.Equal(expected, line.PositionCount);
        Assert.Equal(loop, line.Loop);
        Assert.False(line.UseWorldSpace);
    }

    [Fact]
    public void Neighbouring_spans_share_their_end_points_and_a_loop_closes_on_the_first()
    {
        var (world, bezier, renderer, line) = Make(3, true, 20);
        using var _ = world;
        renderer.Rebuild();

        // Each span owns 21 positions, 0 to 20, 21 to 41 and 42 to 62, so a joint is written
        // twice.
        var points = bezier.controlPoints;
        Near(points[0].position, line.GetPosition(0));
        Near(points[1].position, line.GetPosition(20));
        Near(points[1].position, line.GetPosition(21));
        Near(points[2].position, line.GetPosition(41));
        Near(points[2].position, line.GetPosition(42));
        Near(points[0].position, line.GetPosition(62));
        // Offset 5 of 20 segments is t = 0.25 within the second span.
        Near(
            Bezier.BezierPathCalculation(points[1].position, points[1].OutTangentPosition, points[2].InTangentPosition, points[2].position, 0.25f),
            line.GetPosition(21 + 5));
    }

    [Fact]
    public void The_line_is_built_at_start_and_follows_edits_only_with_auto_update()
    {
        var (world, bezier, renderer, line) = Make(2, false, 4);
        using var _ = world;
        // Nothing has called Rebuild; the first step builds one span of 4 + 1 positions.
        world.Step(1f / 60f);
        Assert.Equal(5, line.PositionCount);

        bezier.controlPoints.Add(new Bezier.Point { position = new Vector3(9, 9, 9) });
        world.Step(1f / 60f);
        Assert.Equal(5, line.PositionCount);

        // The point added earlier is picked up now: two spans of 5, ending at index 9.
        renderer.autoUpdate = true;
        world.Step(1f / 60f);
        Assert.Equal(10, line.PositionCount);
        Near(new Vector3(9, 9, 9), line.GetPosition(9));
    }
}
