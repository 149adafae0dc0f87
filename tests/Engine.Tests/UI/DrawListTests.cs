/*
 * Checks the draw list that the UI system fills during World.Step: which elements enter it, in
 * what order, and with what colours, pixel rectangles, rotation and clipping. The tests build a
 * small tree in a UIScene, step one frame, then read the list by index, so the expected order
 * matters to the later checks too. Rectangles are in screen pixels with Y growing upwards, after
 * the canvas scale is applied.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.UI;

namespace Hexstomp.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Canvases_draw_by_sort_order_and_parents_before_children()
    {
        using var scene = new UIScene();
        // The raised canvas is filled first, so only its sort order can put "overlay" last.
        var raised = scene.AddCanvas("raised", sortOrder: 2);
        UIScene.Box(raised.Node, "overlay", 0f, 0f, 10f, 10f);
        var panel = UIScene.Box(scene.Canvas.Node, "panel", 0f, 0f, 100f, 100f);
        UIScene.Box(panel.Node, "child", 0f, 0f, 10f, 10f);
        UIScene.Box(scene.Canvas.Node, "sibling", 0f, 0f, 10f, 10f);
        var hidden = UIScene.Box(scene.Canvas.Node, "hidden", 0f, 0f, 10f, 10f);
        hidden.Node.SetActive(false);
        var off = UIScene.Box(scene.Canvas.Node, "off", 0f, 0f, 10f, 10f);
        off.Node.GetComponent<Image>()!.Enabled = false;

        scene.World.Step(1f / 60f);
        Assert.Equal(["panel", "child", "sibling", "overlay"], Names(scene));
        // The list is stamped with the frame just stepped, which shows that it was built during
        // that step.
        Assert.Equal(scene.World.FrameCount, scene.UI.DrawList.Frame);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_a_clear_element_is_left_out()
    {
        using var scene = new UIScene();
        var outer = UIScene.Box(scene.Canvas.Node, "outer", 0f, 0f, 100f, 100f);
        outer.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIScene.Box(outer.Node, "inner", 0f, 0f, 50f, 50f);
        var innerGroup = inner.Node.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        inner.Node.GetComponent<Image>()!.Color = new Color(1f, 0f, 0f, 0.8f);
        var faded = UIScene.Box(inner.Node, "faded", 0f, 0f, 10f, 10f);
        // Negative alpha counts as 0, so this box is expected to be missing from the list.
        faded.Node.AddComponent<CanvasGroup>().Alpha = -3f;

        scene.World.Step(1f / 60f);
        Assert.Equal(["outer", "inner"], Names(scene));
        Assert.Equal(0.5f, scene.UI.DrawList[0].Color.A, 5);
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. The red channel
        // is not dimmed.
        Assert.Equal(0.2f, scene.UI.DrawList[1].Color.A, 5);
        Assert.Equal(1f, scene.UI.DrawList[1].Color.R);
        Assert.Equal(0f, CanvasGroup.EffectiveAlpha(faded.Node));

        innerGroup.Alpha = 7f;
        Assert.Equal(1f, innerGroup.Alpha);
    }

    [Fact]
    public void Shapes_and_texts_carry_pixel_sizes_for_the_backend()
    {
        using var scene = new UIScene(800f, 400f, scaleFactor: 2f);
        var ring = UIBuilder.CreateImage(scene.Canvas.Node, "ring", ImageShape.Ring, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 60f));
        ring.RingThickness = 5f;
        var label = UIBuilder.CreateText(scene.Canvas.Node, "label", "YOU WON!", 30f, Color.Yellow, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(300f, 40f), TextAlignment.UpperCenter, bold: true);
        var sprite = UIBuilder.CreateImage(scene.Canvas.Node, "coin", ImageShape.Sprite, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f));
        sprite.Sprite = "coin";

        scene.World.Step(1f / 60f);
        var list = scene.UI.DrawList;
        Assert.Equal(new Vector2(800f, 400f), list.ScreenSize);
        var r = list[0];
        Assert.Equal(UIDrawKind.Ring, r.Kind);
        // At scale 2 the 100 x 60 ring is 200 x 120 pixels. Centred on (400, 200), its lower left
        // corner is (300, 140). The radius is half the shorter side, and the thickness of 5
        // doubles to 10.
        Assert.Equal(new Rect(300f, 140f, 200f, 120f), r.Rect);
        Assert.Equal(new Vector2(400f, 200f), r.Center);
        Assert.Equal(60f, r.Radius);
        Assert.Equal(10f, r.Thickness);

        var t = list[1];
        Assert.Equal(UIDrawKind.Text, t.Kind);
        Assert.Equal("YOU WON!", t.Text);
        Assert.Equal(60f, t.FontSize);
        Assert.Equal(TextAlignment.UpperCenter, t.Alignment);
        Assert.True(t.Bold);
        // The label hangs by its top edge, 10 units or 20 pixels below the screen's 400, so it
        // reaches from 300 to 380. Its width of 600 centred on 400 starts at 100.
        Assert.Equal(new Rect(100f, 300f, 600f, 80f), t.Rect);
        Assert.Same(label.Node, t.Source);

        Assert.Equal(UIDrawKind.Sprite, list[2].Kind);
        Assert.Equal("coin", list[2].Sprite);
    }

    [Fact]
    public void A_turned_element_reports_its_turn_about_its_pivot()
    {
        using var scene = new UIScene();
        var bar = UIBuilder.CreateImage(scene.Canvas.Node, "bar", ImageShape.Rectangle, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 20f), pivot: new Vector2(0f, 0.5f));
        bar.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        scene.World.Step(1f / 60f);
        var c = scene.UI.DrawList[0];
        Assert.Equal(90f, c.Rotation, 3);
        Assert.Equal(new Vector2(200f, 100f), c.Pivot);
        // The rectangle is reported as it lies before turning, starting at the pivot's X; the
        // backend gets the rotation separately.
        Assert.Equal(200f, c.Rect.X, 3);
        Assert.Equal(90f, c.Rect.Y, 3);
        Assert.Equal(100f, c.Rect.Width, 3);
        Assert.Equal(20f, c.Rect.Height, 3);
        Assert.Equal(200f, c.Center.X, 3);
        // The centre is reported after turning: it lies 50 to the right of the pivot at (200,
        // 100), and 90 degrees swings it to 50 above, (200, 150).
        Assert.Equal(150f, c.Center.Y, 3);
    }

    [Fact]
    public void Masks_clip_their_children_and_nest_by_intersection()
    {
        using var scene = new UIScene();
        var outer = UIScene.Box(scene.Canvas.Node, "outer", 0f, 0f, 200f, 100f);
        outer.Node.AddComponent<RectMask>();
        var inner = UIScene.Box(outer.Node, "inner", 100f, 50f, 200f, 100f);
        inner.Node.AddComponent<RectMask>();
        UIScene.Box(inner.Node, "content", 0f, 0f, 10f, 10f);

        scene.World.Step(1f / 60f);
        var list = scene.UI.DrawList;
        // A mask clips its children but not its own element, so "outer" has no clip and "inner"
        // has only the outer one.
        Assert.False(list[0].HasClip);
        Assert.True(list[1].HasClip);
        Assert.Equal(new Rect(0f, 0f, 200f, 100f), list[1].Clip);
        // The inner box spans (100, 50) to (300, 150); cut by the outer mask at (200, 100), 100 x
        // 50 is left.
        Assert.Equal(new Rect(100f, 50f, 100f, 50f), list[2].Clip);
    }

    /// <summary>
    /// Gives node names in draw order. It relies on each command in these scenes having a source
    /// node.
    /// </summary>
    private static List<string> Names(UIScene scene)
    {
        var names = new List<string>();
        foreach (var c in scene.UI.DrawList.Commands)
        {
            names.Add(c.Source!.Name);
        }

        return names;
    }
}
