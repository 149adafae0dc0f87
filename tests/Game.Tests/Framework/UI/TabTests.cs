/*
 * Tests the tab widgets in simulated frames of 1/60 s: the page slide of Tabview, the permission
 * check and events of TabbarController, and the highlight scaling of MainTabUnit. Static helpers
 * build each widget on a WidgetFixture, and one test joins bar and view through the bar's change
 * event. Calls such as ChangeTab take effect at once only in part; the movement needs frames, so
 * the tests step the world between a call and its result. Pointer calls step one frame each as
 * well, which counts towards a running slide.
 */
using System.Numerics;
using Hexstomp.Engine.UI;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.UI;

public sealed class TabTests
{
    /// <summary>A 600-unit-wide tab view with three pages, page 0 showing and the others to the right.</summary>
    private static Tabview View(WidgetFixture f)
    {
        // The width of 600 is also the slide distance the tests expect, so changing it changes
        // their numbers.
        var rect = f.Box(f.Canvas.Node, "Pages", 0f, 0f, 600f, 500f, image: false);
        var view = rect.Node.AddComponent<Tabview>();
        for (var i = 0; i < 3; i++)
        {
            var page = f.Box(rect.Node, $"Page{i}", i == 0 ? 0f : 600f, 0f, 600f, 500f);
            view.rectTransforms.Add(page);
        }

        return view;
    }

    private static float X(Tabview view, int page) => view.rectTransforms[page].AnchoredPosition.X;

    [Fact]
    public void A_change_to_a_higher_tab_slides_both_pages_left_at_constant_speed_in_0_2_seconds()
    {
        using var f = new WidgetFixture();
        var view = View(f);
        // ChangeTab puts both pages at their start positions and reorders the siblings before any
        // frame runs, which the asserts up to the first step check.
        view.ChangeTab(5); // clamped to 2
        Assert.True(view.AnimatonIsRunning);
        Assert.Equal(0f, X(view, 0));
        Assert.Equal(600f, X(view, 2));
        Assert.Equal(0, view.rectTransforms[2].Node.SiblingIndex); // coming in below
        Assert.Equal(2, view.rectTransforms[0].Node.SiblingIndex); // leaving on top

        f.Step();
        Assert.Equal(-50f, X(view, 0), 3); // 600 units in 12 frames
        Assert.Equal(550f, X(view, 2), 3);
        // Six frames in all, half of the 12: 6 × 50 = 300 units.
        f.Step(5);
        Assert.Equal(-300f, X(view, 0), 3);

        // Sixteen frames overrun the 12 needed. The end positions are compared without tolerance,
        // so the slide has to land exactly and not overshoot.
        f.Step(10);
        Assert.False(view.AnimatonIsRunning);
        Assert.Equal(2, view.CurrentTab);
        Assert.Equal(-600f, X(view, 0));
        Assert.Equal(0f, X(view, 2));
        Assert.Equal(2, view.rectTransforms[2].Node.SiblingIndex);
    }

    [Fact]
    public void A_change_to_a_lower_tab_slides_right_and_the_old_page_ends_one_width_right()
    {
        using var f = new WidgetFixture();
        var view = View(f);
        view.ChangeTab(2);
        // Twenty frames let the 12-frame slide finish, so the way back starts from pages at rest.
        f.Step(20);
        view.ChangeTab(0);
        Assert.Equal(-600f, X(view, 0)); // starts one width left
        f.Step();
        Assert.Equal(50f, X(view, 2), 3);
        f.Step(20);
        Assert.Equal(600f, X(view, 2));
        Assert.Equal(0f, X(view, 0));
        Assert.Equal(0, view.CurrentTab);

        view.ChangeTab(0); // the current tab: nothing
        Assert.False(view.AnimatonIsRunning);
    }

    [Theory]
    [InlineData(true, 1, 0f)] // a pause menu's pages slide on real time
    [InlineData(false, 0, 600f)] // elsewhere a paused world holds them
    public void In_a_paused_world_only_pages_that_run_while_paused_slide(bool runsWhilePaused, int tab, float page1X)
    {
        // The flag is set on the canvas node, above the view, so the view has to take it from its
        // ancestor. In the held case ChangeTab still starts the slide, but page 1 waits at 600,
        // CurrentTab stays 0 and AnimatonIsRunning stays true: the tab number changes only when a
        // slide ends.
        using var f = new WidgetFixture();
        var view = View(f);
        f.Canvas.Node.RunsWhilePaused = runsWhilePaused;
        f.World.Paused = true;
        f.Step();
        view.ChangeTab(1);
        f.Step(20);
        Assert.Equal(tab, view.CurrentTab);
        Assert.Equal(page1X, X(view, 1));
        Assert.Equal(runsWhilePaused, !view.AnimatonIsRunning);
    }

    private sealed class Bar
    {
        public required TabbarController Controller { get; init; }

        public required List<Button> Buttons { get; init; }
    }

    /// <summary>Three tab buttons in a row at y 550, each with a background; the first background on.</summary>
    private static Bar TabBar(WidgetFixture f)
    {
        // Creation of the components waits for the end of the batch, so the controller starts with
        // its tabButtons already filled.
        f.World.BeginBatch();
        var node = f.World.CreateNode("Bar", f.Canvas.Node);
        // Stretched over the canvas, the bar shares its coordinates, and Tap can aim at the
        // buttons in canvas units.
        node.AddComponent<RectTransform>().Stretch();
        var bar = node.AddComponent<TabbarController>();
        var buttons = new List<Button>();
        for (var i = 0; i < 3; i++)
        {
            var rect = f.Box(node, $"Tab{i}", i * 200f, 500f, 200f, 100f);
            var bg = f.Box(rect.Node, "Bg", 0f, 0f, 200f, 100f).Node.GetComponent<Image>()!;
            // The background covers the whole button; as a raycast target it would take the
            // pointer in place of the button's own image.
            bg.RaycastTarget = false;
            bg.Node.SetActive(i == 0);
            var button = rect.Node.AddComponent<Button>();
            buttons.Add(button);
            bar.tabButtons.Add(new TabbarController.TabButton(button, bg));
        }

        f.World.EndBatch();
        bar.TabIndexChanged.AddListener(() => f.Log.Add($"changed {bar.CurrentIndex}"));
        bar.TabButtonClicked = i => f.Log.Add($"clicked {i}");
        return new Bar { Controller = bar, Buttons = buttons };
    }

    /// <summary>
    /// Presses and releases at the centre of a button, so tab 2 is hit at (500, 550). The two
    /// pointer calls advance the world by two frames.
    /// </summary>
    private static void Tap(WidgetFixture f, int tab)
    {
        f.Pointer((tab * 200f) + 100f, 550f, true);
        f.Pointer((tab * 200f) + 100f, 550f, false);
    }

    /// <summary>
    /// The expected logs also fix the order: the change event comes before the click callback, and
    /// the callback runs even when the change is refused.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "clicked 2" }, 0)] // no permission callback: no change
    [InlineData(false, new[] { "clicked 2" }, 0)] // refused
    [InlineData(true, new[] { "changed 2", "clicked 2" }, 2)]
    public void A_tab_click_changes_the_tab_only_with_the_owners_permission(bool? allow, string[] log, int current)
    {
        using var f = new WidgetFixture();
        var bar = TabBar(f);
        var asked = new List<int>();
        // With null, Init is never called and the controller has no callback to ask.
        if (allow is { } yes)
        {
            bar.Controller.Init(i =>
            {
                asked.Add(i);
                return yes;
            });
        }

        Tap(f, 2);
        Assert.Equal(log, f.Log);
        Assert.Equal(current, bar.Controller.CurrentIndex);
        // When a callback exists, it is asked exactly once and receives the index of the tapped
        // tab.
        Assert.Equal(allow is null ? [] : [2], asked);
        var backgrounds = bar.Controller.tabButtons.Select(t => t.bg!.Node.ActiveSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == current), backgrounds);

        // The current tab again changes nothing.
        f.Log.Clear();
        Tap(f, current);
        Assert.Equal([$"clicked {current}"], f.Log);
    }

    [Fact]
    public void A_bar_wired_to_a_view_slides_the_pages_and_raises_its_event_once_per_change()
    {
        using var f = new WidgetFixture();
        var view = View(f);
        var bar = TabBar(f);
        // The permission callback keeps bar and view in step: a change accepted during a slide
        // would move the bar to a tab the view is not heading for.
        bar.Controller.Init(i => !view.AnimatonIsRunning);
        bar.Controller.TabIndexChanged.AddListener(() => view.ChangeTab(bar.Controller.CurrentIndex));

        Tap(f, 1);
        // This tap ends two frames after the first one started a 12-frame slide, so the callback
        // returns false and only the click is logged.
        Tap(f, 2); // refused: the slide to 1 is still running
        f.Step(20);
        Assert.Equal(1, view.CurrentTab);
        Assert.Equal(0f, X(view, 1));
        Assert.Equal(["changed 1", "clicked 1", "clicked 2"], f.Log);
    }

    /// <summary>
    /// Builds a unit in its inactive state. A hidden unit is switched off before the batch ends, so
    /// it is never active once created.
    /// </summary>
    private static MainTabUnit Unit(WidgetFixture f, bool visible = true)
    {
        f.World.BeginBatch();
        var node = f.World.CreateNode("Unit", f.Canvas.Node);
        node.AddComponent<RectTransform>();
        var container = f.World.CreateNode("Container", node);
        container.AddComponent<RectTransform>();
        var unit = node.AddComponent<MainTabUnit>();
        unit.imgContainer = container;
        unit.activeIcon = f.Box(container, "Active", 0f, 0f, 10f, 10f).Node.GetComponent<Image>()!;
        unit.inActiveIcon = f.Box(container, "Inactive", 0f, 0f, 10f, 10f).Node.GetComponent<Image>()!;
        unit.ChangeStateImmediately(false);
        node.SetActive(visible);
        f.World.EndBatch();
        return unit;
    }

    [Fact]
    public void A_visible_unit_grows_its_container_to_the_highlight_scale_in_the_time_asked()
    {
        using var f = new WidgetFixture();
        var unit = Unit(f);
        // The unit writes 0 to the z scale, so comparing with Vector3.One would fail.
        Assert.Equal(new Vector3(1f, 1f, 0f), unit.imgContainer!.LocalScale);
        unit.ChangeState(true, 0.25f);
        Assert.True(unit.activeIcon!.Node.ActiveSelf);
        Assert.False(unit.inActiveIcon!.Node.ActiveSelf);

        // 0.25 s is 15 frames, and growth is linear: 1 + 0.2 × 7 / 15 ≈ 1.093. The next 8 frames
        // complete it.
        f.Step(7); // 0.1167 s of 0.25
        Assert.Equal(1f + (0.2f * 7f / 15f), unit.imgContainer.LocalScale.X, 3);
        f.Step(8);
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), unit.imgContainer.LocalScale);

        unit.ChangeStateImmediately(false);
        Assert.Equal(new Vector3(1f, 1f, 0f), unit.imgContainer.LocalScale);
        Assert.True(unit.inActiveIcon.Node.ActiveSelf);
    }

    [Fact]
    public void A_hidden_unit_ignores_ChangeState()
    {
        using var f = new WidgetFixture();
        var unit = Unit(f, visible: false);
        unit.ChangeState(true, 0.25f);
        // Twice the time asked, so a change that was merely late would show; the icons must not
        // switch either.
        f.Step(30);
        Assert.Equal(new Vector3(1f, 1f, 0f), unit.imgContainer!.LocalScale);
        Assert.False(unit.activeIcon!.Node.ActiveSelf);
    }
}
