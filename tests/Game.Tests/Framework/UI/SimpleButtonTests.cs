using System.Numerics;
using Framework.Extentions.UI;
using Hexstomp.Engine.UI;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.UI;

public sealed class SimpleButtonTests
{
    /// <summary>A button of 200 × 100 canvas units at (200, 250), straight on the canvas.</summary>
    private static SimpleButton Button(WidgetFixture f, bool interactable = true)
    {
        var rect = f.Box(f.Canvas.Node, "Button", 200f, 250f, 200f, 100f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(300f, 300f);
        var button = rect.Node.AddComponent<SimpleButton>();
        button.Interactable = interactable;
        Record(f, button);
        return button;
    }

    private static void Record(WidgetFixture f, SimpleButton button)
    {
        button.onPointerDown.AddListener(() => f.Log.Add("down"));
        button.onPointerUp.AddListener(() => f.Log.Add("up"));
        button.onClick.AddListener(() => f.Log.Add("click"));
    }

    [Fact]
    public void A_press_and_release_in_place_shrinks_springs_back_and_clicks_once()
    {
        using var f = new WidgetFixture();
        var button = Button(f);
        f.Pointer(300f, 300f, true);
        Assert.Equal(["down"], f.Log);
        f.Step(6); // 0.1 s: the 0.05 s tween is done
        Assert.Equal(0.95f, button.Node.LocalScale.X, 4);
        Assert.Equal(0.95f, button.Node.LocalScale.Y, 4);

        f.Pointer(300f, 300f, false);
        f.Step(6);
        Assert.Equal(["down", "up", "click"], f.Log); // the host's own click adds nothing
        Assert.Equal(Vector3.One, button.Node.LocalScale);
    }

    [Fact]
    public void A_press_near_the_edge_clicks_although_the_shrunk_button_no_longer_covers_the_pointer()
    {
        using var f = new WidgetFixture();
        var button = Button(f);

        // 2 units inside the top edge (y 350): the button at 0.95 ends 2.5 units lower.
        f.Pointer(300f, 348f, true);
        f.Step(6);
        Assert.NotSame(button.Node, f.World.GetSystem<UISystem>().Raycast(new System.Numerics.Vector2(300f, 348f) * WidgetFixture.Scale));
        f.Pointer(300f, 348f, false);
        Assert.Equal(["down", "up", "click"], f.Log);
    }

    [Fact]
    public void A_release_over_something_covering_the_button_does_not_click()
    {
        using var f = new WidgetFixture();
        var button = Button(f);
        var cover = f.Box(f.Canvas.Node, "Cover", 380f, 250f, 100f, 100f); // over the button's right end
        cover.Node.SetActive(false);
        f.Pointer(390f, 300f, true);
        cover.Node.SetActive(true);
        f.Pointer(390f, 300f, false);
        Assert.Equal(["down"], f.Log);
    }

    [Theory]
    [InlineData(1)] // up far away before the next frame: no drag began
    [InlineData(5)] // dragged off, then up
    public void Release_away_from_the_button_does_not_click_and_springs_back(int steps)
    {
        using var f = new WidgetFixture();
        var button = Button(f);
        f.Pointer(300f, 300f, true);
        f.Step(6);
        if (steps > 1)
        {
            f.Drag(300f, 300f, 250f, 0f, steps, release: false);
        }

        f.Pointer(550f, 300f, false);
        f.Step(6);
        Assert.Equal(["down"], f.Log);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        Assert.False(button.IsDown);
    }

    [Fact]
    public void A_button_that_is_not_interactable_records_the_press_but_neither_shrinks_nor_clicks()
    {
        using var f = new WidgetFixture();
        var button = Button(f, interactable: false);
        f.Pointer(310f, 290f, true);
        Assert.True(button.IsDown);
        Assert.Equal(new Vector2(620f, 580f), button.PointerOrigin);
        f.Step(6);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        f.Pointer(310f, 290f, false);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Switching_the_button_off_mid_press_ends_the_press_without_a_click()
    {
        using var f = new WidgetFixture();
        var button = Button(f);
        f.Pointer(300f, 300f, true);
        f.Step(6);
        button.Enabled = false;
        f.Step(6);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        button.Enabled = true;
        f.Pointer(300f, 300f, false);
        Assert.Equal(["down"], f.Log);
    }

    /// <summary>A list whose rows are buttons; returns the list and the button of row 1.</summary>
    private static (RecycleListView List, SimpleButton Button) ListOfButtons(WidgetFixture f, bool horizontal = true, bool vertical = true)
    {
        var handler = new WidgetFixture.RowHandler
        {
            SetUpButton = b =>
            {
                b.horizontal = horizontal;
                b.vertical = vertical;
                Record(f, b);
            },
        };
        var list = f.List(handler, WidgetFixture.Rows(100, kind: _ => "button"));
        f.Step();
        list.Position = 200f;
        f.Step();
        return (list, list.Items[3].rectTf!.Node.GetComponent<SimpleButton>()!);
    }

    [Fact]
    public void A_drag_on_a_button_in_a_list_scrolls_the_list_springs_the_button_back_and_does_not_click()
    {
        using var f = new WidgetFixture();
        var (list, button) = ListOfButtons(f);

        // Row 3 spans 300..400 of the content, 100..200 below the top at 550: canvas y 350..450.
        f.Pointer(300f, 400f, true);
        f.Step(6);
        Assert.Equal(0.95f, button.Node.LocalScale.X, 4);
        Assert.Equal(["down"], f.Log);

        f.Pointer(300f, 404f, true); // 8 pixels, under the threshold: nothing yet
        Assert.Equal(200f, list.Position);
        f.Pointer(300f, 430f, true); // begins the drag and hands on this frame's 26 units
        Assert.Same(list, button.DragReceiver);
        Assert.Equal(226f, list.Position, 3);
        f.Step(6);
        Assert.Equal(1f, button.Node.LocalScale.X, 4); // sprung back with the first step

        f.Pointer(300f, 430f, false);
        Assert.Equal(["down"], f.Log);
        f.Step(30);
        Assert.True(list.Position > 226f, "the list should coast on after the release");
    }

    [Theory]
    [InlineData(true, true, 0f)] // mostly sideways: the list keeps still
    [InlineData(false, true, 40f)] // only the vertical part reaches the list: a plain scroll of 4 × 10
    [InlineData(true, false, 0f)] // only the sideways part: no scroll
    [InlineData(false, false, 0f)] // nothing passes
    public void A_button_hands_on_only_the_axes_it_is_set_to_pass(bool horizontal, bool vertical, float scrolled)
    {
        using var f = new WidgetFixture();
        var (list, _) = ListOfButtons(f, horizontal, vertical);
        f.Drag(300f, 400f, 120f, 40f, 4, release: false);
        Assert.Equal(200f + scrolled, list.Position, 3);
        f.Pointer(420f, 440f, false);
        Assert.Equal(["down"], f.Log);
    }
}
