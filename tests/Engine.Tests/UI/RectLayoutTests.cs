/*
 * Checks the geometry of UI rectangles: where anchors, pivot, offsets, scale and rotation put them
 * on the screen, and how screen points map back into them. Each test builds a UIScene, creates
 * rectangles under its canvas and compares WorldRect, which is in screen pixels, with numbers
 * worked out by hand. No test steps the world, so the layout has to be right as soon as a property
 * changes. AssertRect does the rectangle comparisons with a small tolerance.
 */
using System.Numerics;
using Hexstomp.Engine.UI;

namespace Hexstomp.Engine.Tests.UI;

public class RectLayoutTests
{
    // Child of a 400 × 200 canvas (one unit per pixel): anchors, pivot, anchored position and size delta
    // against the screen rectangle it must cover.
    public static TheoryData<string, float[], Rect> Layouts => new()
    {
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f], new Rect(150f, 75f, 100f, 50f) },
        { "bottom-left corner", [0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f], new Rect(10f, 20f, 30f, 40f) },
        { "top-right corner, inset", [1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 20f, 10f], new Rect(375f, 185f, 20f, 10f) },
        { "stretched with a smaller delta", [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f], new Rect(10f, 20f, 380f, 160f) },
        { "stretched across, pivot at its foot", [0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 10f, 0f, 30f], new Rect(0f, 110f, 400f, 30f) },
        { "split anchors, pivot top-left", [0.25f, 0f, 0.75f, 0.5f, 0f, 1f, 5f, -5f, 10f, 0f], new Rect(105f, -5f, 210f, 100f) },
    };

    /// <summary>
    /// The ten numbers are read in pairs: anchor min, anchor max, pivot, anchored position, size
    /// delta. The size is the anchor span plus the delta, and the pivot sits at its fraction of
    /// that span plus the position. In "split anchors" the span is x 100..300, y 0..100, so the
    /// size is 210 × 100; the pivot at the top left lands at 105, 95, and the lower edge is 95 -
    /// 100 = -5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rectangle_follows_the_anchor_pivot_formula(string label, float[] p, Rect expected)
    {
        using var scene = new UIScene();
        var node = scene.World.CreateNode(label, scene.Canvas.Node);
        var rect = node.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(p[0], p[1]), new Vector2(p[2], p[3]));
        rect.Pivot = new Vector2(p[4], p[5]);
        rect.AnchoredPosition = new Vector2(p[6], p[7]);
        rect.SizeDelta = new Vector2(p[8], p[9]);

        AssertRect(expected, rect.WorldRect);
        // The local rectangle has its origin at the pivot, so its corner is minus the pivot
        // fraction of the size: with pivot 0, 1 and size 210 × 100 it starts at 0, -100.
        var local = rect.Rect;
        AssertRect(new Rect(-p[4] * expected.Width, -p[5] * expected.Height, expected.Width, expected.Height), local);
        var pivot = rect.Position;
        Assert.Equal(expected.X + (p[4] * expected.Width), pivot.X, 3);
        Assert.Equal(expected.Y + (p[5] * expected.Height), pivot.Y, 3);
    }

    [Fact]
    public void Children_are_laid_out_in_their_parent_whatever_its_pivot_and_scale()
    {
        using var scene = new UIScene();
        var parent = UIScene.Box(scene.Canvas.Node, "parent", 100f, 50f, 200f, 100f);
        // Anchor and pivot are both the top-right corner here. The parent's is at 300, 150, so the
        // child starts at 250, 130.
        var corner = UIBuilder.CreateRect(parent.Node, "corner", Vector2.One, Vector2.Zero, new Vector2(50f, 20f));
        AssertRect(new Rect(250f, 130f, 50f, 20f), corner.WorldRect);

        // Scaling the parent about its pivot (its lower-left corner) doubles everything below it.
        parent.Node.LocalScale = new Vector3(2f, 2f, 1f);
        var centre = UIBuilder.CreateRect(parent.Node, "centre", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        AssertRect(new Rect(290f, 140f, 20f, 20f), centre.WorldRect);
        // The scaled parent spans 100..500 × 50..250. The corner child, now 100 × 40 on the
        // screen, still ends at 500, 250 and so starts at 400, 210.
        AssertRect(new Rect(400f, 210f, 100f, 40f), corner.WorldRect);
    }

    /// <summary>
    /// The plain node in between has no RectTransform, so the child is laid out as if it sat
    /// directly under parent, and ParentRect skips the plain node too.
    /// </summary>
    [Fact]
    public void A_node_without_a_rectangle_passes_its_parent_rectangle_through()
    {
        using var scene = new UIScene();
        var parent = UIScene.Box(scene.Canvas.Node, "parent", 100f, 50f, 200f, 100f);
        var group = scene.World.CreateNode("plain", parent.Node);
        var child = UIBuilder.CreateRect(group, "child", Vector2.One, Vector2.Zero, new Vector2(50f, 20f));
        AssertRect(new Rect(250f, 130f, 50f, 20f), child.WorldRect);
        Assert.Same(parent, child.ParentRect);
    }

    [Fact]
    public void Canvas_units_are_scale_factor_pixels_and_the_canvas_covers_the_screen()
    {
        using var scene = new UIScene(800f, 400f, scaleFactor: 2f);
        Assert.Equal(new Vector2(400f, 200f), scene.Canvas.Size);
        var canvasRect = scene.Canvas.Node.GetComponent<RectTransform>()!;
        AssertRect(new Rect(0f, 0f, 800f, 400f), canvasRect.WorldRect);

        var box = UIBuilder.CreateRect(scene.Canvas.Node, "box", new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(100f, 50f));
        // The centre is at 400, 200 in pixels. The offset of 10 units moves it to 420, and 100 ×
        // 50 units cover 200 × 100 pixels, so the box starts at 320, 150. Size stays in canvas
        // units.
        AssertRect(new Rect(320f, 150f, 200f, 100f), box.WorldRect);
        Assert.Equal(new Vector2(100f, 50f), box.Size);

        // The screen grows: the layout follows at once, with no frame in between.
        scene.World.Input.SetScreenSize(new Vector2(1000f, 400f));
        AssertRect(new Rect(420f, 150f, 200f, 100f), box.WorldRect);
    }

    [Fact]
    public void Stretch_and_offsets_describe_the_same_margins()
    {
        using var scene = new UIScene();
        var rect = UIBuilder.CreateStretched(scene.Canvas.Node, "panel", left: 10f, bottom: 20f, right: 30f, top: 40f);
        AssertRect(new Rect(10f, 20f, 360f, 140f), rect.WorldRect);
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        // Offsets are measured from the anchor corners, so the right and top margins come out
        // negative. Setting OffsetMax to zero removes both margins and leaves the lower-left
        // corner where it is.
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);

        rect.OffsetMax = new Vector2(0f, 0f);
        AssertRect(new Rect(10f, 20f, 390f, 180f), rect.WorldRect);
    }

    [Fact]
    public void Screen_points_convert_into_the_rectangle_space_of_its_pivot()
    {
        using var scene = new UIScene(800f, 400f, scaleFactor: 2f);
        var box = UIScene.Box(scene.Canvas.Node, "box", 10f, 20f, 30f, 40f);

        // The box's pivot is at 20, 40 in pixels, so the point is 30, 20 pixels away, which is 15,
        // 10 in units at scale factor 2.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(50f, 60f), null, out var local));
        Assert.Equal(new Vector2(15f, 10f), local);

        // A zero scale cannot be inverted, so the conversion has to return false with a zero
        // point, and the hit test has to miss even at the pivot itself.
        box.Node.LocalScale = Vector3.Zero;
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(50f, 60f), null, out local));
        Assert.Equal(Vector2.Zero, local);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(20f, 40f)));
    }

    /// <summary>
    /// Flat, the bar covers 150..250 × 90..110; turned, it covers 190..210 × 50..150. The point
    /// 250, 110 is exactly a corner, so the edges count as inside.
    /// </summary>
    public static TheoryData<float, float, bool, bool> ContainsCases => new()
    {
        // point x, y; inside the bar lying flat; inside the bar turned a quarter about its centre
        { 200f, 100f, true, true },
        { 240f, 100f, true, false },
        { 200f, 140f, false, true },
        { 250f, 110f, true, false },
        { 250.5f, 100f, false, false },
    };

    [Theory]
    [MemberData(nameof(ContainsCases))]
    public void Hit_tests_follow_the_node_rotation(float x, float y, bool flat, bool turned)
    {
        using var scene = new UIScene();
        var bar = UIBuilder.CreateRect(scene.Canvas.Node, "bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 20f));
        Assert.Equal(flat, RectTransformUtility.RectangleContainsScreenPoint(bar, new Vector2(x, y)));

        bar.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.Equal(turned, RectTransformUtility.RectangleContainsScreenPoint(bar, new Vector2(x, y)));
        Span<Vector2> corners = stackalloc Vector2[4];
        bar.GetWorldCorners(corners);
        // Counter-clockwise on screen: the lower-left corner goes to the lower right.
        Assert.Equal(210f, corners[0].X, 3);
        // Relative to the centre the corner is at -50, -10. A quarter turn makes that 10, -50,
        // which is 210, 50 on the screen.
        Assert.Equal(50f, corners[0].Y, 3);
    }

    /// <summary>
    /// Allows each component to differ by less than 0.001, because rotation and scaling leave
    /// rounding errors that an exact comparison would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
