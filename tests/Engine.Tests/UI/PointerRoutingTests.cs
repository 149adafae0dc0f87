/*
 * Checks how the UI system turns pointer positions and button states into raycast hits and into
 * press, drag and click events. The tests build a small scene and move the pointer through
 * UIScene, where a press, move or release steps the world once, or they query the raycast directly
 * with no step in between. They then compare the recorded log, the node hit or the drawn colour
 * with the expected one. The nested Fixture supplies overlapping boxes whose recorders write to
 * one list; tests that need other handlers, canvases or a button build their own scene.
 */
using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// On a 400 × 200 screen: "back" covers it; "panel" (100..300 × 50..150) holds "icon"
    /// (175..225 × 75..125), which has no handler; "front" (250..350 × 50..150) is drawn after the panel.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The order of creation matters: later siblings lie on top, so front covers panel where
        /// the two overlap (x 250..300). Icon is placed in panel units, so 75, 25 lands at 175, 75
        /// on the screen. Scene and Log have initializers and therefore exist before this body
        /// runs.
        /// </summary>
        public Fixture()
        {
            Back = Recorded(UIScene.Box(Scene.Canvas.Node, "back", 0f, 0f, 400f, 200f));
            Panel = Recorded(UIScene.Box(Scene.Canvas.Node, "panel", 100f, 50f, 200f, 100f));
            Icon = UIScene.Box(Panel, "icon", 75f, 25f, 50f, 50f).Node;
            Front = Recorded(UIScene.Box(Scene.Canvas.Node, "front", 250f, 50f, 100f, 100f));
        }

        public UIScene Scene { get; } = new();

        public List<string> Log { get; } = [];

        public Node Back { get; }

        public Node Panel { get; }

        public Node Icon { get; }

        public Node Front { get; }

        /// <summary>
        /// Gives the node a recorder that writes to the shared Log, which keeps the events of
        /// different nodes in one order. Icon does not pass through here, so it can be hit but
        /// handles nothing.
        /// </summary>
        public Node Recorded(RectTransform rect)
        {
            rect.Node.AddComponent<PointerRecorder>().Log = Log;
            return rect.Node;
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// At 280, 100 panel and front both cover the point and front wins. 360, 100 is past front's
    /// right edge at 350, so back is hit.
    /// </summary>
    public static TheoryData<float, float, string, string> Targets => new()
    {
        // press point; topmost element hit; node that takes the press
        { 20f, 20f, "back", "back" },
        { 150f, 100f, "panel", "panel" },
        { 200f, 100f, "icon", "panel" },
        { 280f, 100f, "front", "front" },
        { 340f, 60f, "front", "front" },
        { 360f, 100f, "back", "back" },
    };

    /// <summary>
    /// The node hit and the node that handles the press can differ: at 200, 100 the raycast finds
    /// icon, which has no handler, so the press climbs to panel. PointerPress then holds the node
    /// that took the press and RawPointerPress the one that was hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void The_press_goes_to_the_topmost_element_or_its_nearest_handling_ancestor(float x, float y, string hit, string pressed)
    {
        using var f = new Fixture();
        Assert.Equal(hit, f.Scene.UI.Raycast(new Vector2(x, y))?.Name);
        f.Scene.Press(x, y);
        Assert.Equal([$"{pressed}:down", $"{pressed}:potential"], f.Log);
        Assert.Equal(pressed, f.Scene.UI.Pointer.PointerPress?.Name);
        Assert.Equal(hit, f.Scene.UI.Pointer.RawPointerPress?.Name);
    }

    /// <summary>
    /// The press is at x 150 and the threshold is 10 pixels, inclusive: 159.9 is 9.9 away and
    /// starts nothing, 160 starts the drag. Delta counts from the previous frame, so the first drag
    /// logs 0.1 as "drag0" and the next logs 10, not the 20 from the press point.
    /// </summary>
    [Fact]
    public void A_drag_begins_at_the_threshold_and_each_event_arrives_once()
    {
        using var f = new Fixture();
        f.Scene.Press(150f, 100f);
        f.Scene.MoveTo(154f, 100f);
        f.Scene.MoveTo(159.9f, 100f);
        Assert.Equal(["panel:down", "panel:potential"], f.Log);

        f.Scene.MoveTo(160f, 100f);
        f.Scene.MoveTo(170f, 100f);
        // Frames without movement send no drag event, so these repeats add nothing to the log.
        f.Scene.MoveTo(170f, 100f);
        f.Scene.MoveTo(170f, 100f);
        f.Scene.Release(170f, 100f);
        // One more frame with the button up must not send the up or the end a second time.
        f.Scene.Frame(180f, 100f, held: false);

        Assert.Equal(
            ["panel:down", "panel:potential", "panel:begin", "panel:drag0", "panel:drag10", "panel:up", "panel:end"],
            f.Log);
    }

    /// <summary>
    /// Seen from the press at 150, 100, the release at 156, 104 is about 7.2 pixels away, under the
    /// drag threshold. 200, 100 is 50 away, but no held move comes before the release, so no drag
    /// begins, and icon resolves to panel, so the click counts. 20, 20 is over back and at 280, 100
    /// front covers panel, so neither gives a click.
    /// </summary>
    public static TheoryData<float, float, string[]> Releases => new()
    {
        { 156f, 104f, ["panel:down", "panel:potential", "panel:up", "panel:click"] },
        { 200f, 100f, ["panel:down", "panel:potential", "panel:up", "panel:click"] },
        { 20f, 20f, ["panel:down", "panel:potential", "panel:up"] },
        { 280f, 100f, ["panel:down", "panel:potential", "panel:up"] },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_click_needs_the_release_over_the_pressed_element(float x, float y, string[] expected)
    {
        using var f = new Fixture();
        f.Scene.Press(150f, 100f);
        f.Scene.Release(x, y);
        Assert.Equal(expected, f.Log);
    }

    /// <summary>
    /// Returning to the press point does not undo the drag. Once a drag has begun the click is
    /// ruled out, even though the release is over panel again.
    /// </summary>
    [Fact]
    public void A_drag_that_comes_back_to_the_press_point_is_no_click()
    {
        using var f = new Fixture();
        f.Scene.Press(150f, 100f);
        f.Scene.MoveTo(170f, 100f);
        f.Scene.MoveTo(150f, 100f);
        f.Scene.Release(150f, 100f);
        Assert.DoesNotContain("panel:click", f.Log);
        Assert.Equal(1, f.Log.Count(e => e == "panel:end"));
    }

    /// <summary>
    /// Both button changes arrive before a single step, so the button is already up when the frame
    /// runs and yet the press must not be lost. The later frame must add nothing to the four
    /// events.
    /// </summary>
    [Fact]
    public void A_tap_between_two_frames_is_a_whole_click()
    {
        using var f = new Fixture();
        f.Scene.Tap(280f, 100f);
        Assert.Equal(["front:down", "front:potential", "front:up", "front:click"], f.Log);
        f.Scene.Frame(290f, 100f, held: false);
        Assert.Equal(4, f.Log.Count);
    }

    /// <summary>
    /// Item handles the press but has no drag interfaces, so the drag events go to list. The move
    /// of 15 begins the drag, and item gets its up at that moment, before the first drag event. The
    /// real release then sends just the end: item gets no second up and no click, although 120, 90
    /// is still inside it.
    /// </summary>
    [Fact]
    public void A_container_that_takes_the_drag_ends_the_press_of_the_control_inside_it()
    {
        using var scene = new UIScene();
        var log = new List<string>();
        var list = UIScene.Box(scene.Canvas.Node, "list", 0f, 0f, 400f, 200f);
        list.Node.AddComponent<DragRecorder>().Log = log;
        var item = UIScene.Box(list.Node, "item", 100f, 50f, 100f, 50f);
        item.Node.AddComponent<ClickRecorder>().Log = log;

        scene.Press(120f, 60f);
        scene.MoveTo(120f, 75f);
        scene.MoveTo(120f, 90f);
        scene.Release(120f, 90f);

        Assert.Equal(["item:down", "list:potential", "list:begin", "item:up", "list:drag", "list:drag", "list:end"], log);
    }

    /// <summary>
    /// A move of one pixel is enough here, because the handler clears UseDragThreshold on the event
    /// data during the press, before any movement is judged.
    /// </summary>
    [Fact]
    public void The_potential_drag_handler_may_drop_the_threshold()
    {
        using var scene = new UIScene();
        var log = new List<string>();
        var pad = UIScene.Box(scene.Canvas.Node, "pad", 0f, 0f, 400f, 200f);
        pad.Node.AddComponent<ImmediateDrag>().Log = log;

        scene.Press(100f, 100f);
        scene.MoveTo(101f, 100f);
        scene.Release(101f, 100f);
        Assert.Equal(["begin", "drag", "end"], log);
    }

    /// <summary>
    /// The raised canvas wins with sort order 5. Once it is disabled, the other two tie at 0 and
    /// the one created later is hit, until the first is lifted to 1.
    /// </summary>
    [Fact]
    public void Canvases_are_hit_by_sort_order_then_by_hierarchy_order()
    {
        using var scene = new UIScene();
        var log = new List<string>();
        void Cover(Canvas c, string name) =>
            UIScene.Box(c.Node, name, 0f, 0f, 400f, 200f).Node.AddComponent<PointerRecorder>().Log = log;

        Cover(scene.Canvas, "first");
        var raised = scene.AddCanvas("raised", sortOrder: 5);
        Cover(raised, "top");
        Cover(scene.AddCanvas("later"), "later");

        Assert.Equal("top", scene.UI.Raycast(new Vector2(10f, 10f))?.Name);
        raised.Enabled = false;
        Assert.Equal("later", scene.UI.Raycast(new Vector2(10f, 10f))?.Name);
        scene.Canvas.SortOrder = 1;
        Assert.Equal("first", scene.UI.Raycast(new Vector2(10f, 10f))?.Name);
    }

    [Fact]
    public void Elements_the_pointer_cannot_hit_let_it_through()
    {
        using var f = new Fixture();
        var point = new Vector2(280f, 100f);
        Assert.Equal("front", f.Scene.UI.Raycast(point)?.Name);

        // A group that does not block hides its whole subtree from the pointer.
        var group = f.Front.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("panel", f.Scene.UI.Raycast(point)?.Name);
        // A disabled group has no effect, although its BlocksRaycasts is still false.
        group.Enabled = false;
        Assert.Equal("front", f.Scene.UI.Raycast(point)?.Name);

        f.Front.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal("panel", f.Scene.UI.Raycast(point)?.Name);
        f.Panel.SetActive(false);
        Assert.Equal("back", f.Scene.UI.Raycast(point)?.Name);

        // Text is no target by default; a transparent image still is.
        var label = UIBuilder.CreateText(f.Scene.Canvas.Node, "label", "hi", 20f, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(400f, 200f));
        Assert.Equal("back", f.Scene.UI.Raycast(point)?.Name);
        label.Node.AddComponent<Image>().Color = Color.Clear;
        Assert.Equal("label", f.Scene.UI.Raycast(point)?.Name);
    }

    /// <summary>
    /// Content covers x 0..300 on the screen, but the window clips it to 100..200. So x 150 hits
    /// it, while x 50 lies inside content and still hits nothing.
    /// </summary>
    [Fact]
    public void A_mask_hides_the_outside_of_its_children_from_the_pointer()
    {
        using var scene = new UIScene();
        var window = UIScene.Box(scene.Canvas.Node, "window", 100f, 50f, 100f, 100f, withImage: false);
        window.Node.AddComponent<RectMask>();
        UIScene.Box(window.Node, "content", -100f, 0f, 300f, 100f);
        Assert.Equal("content", scene.UI.Raycast(new Vector2(150f, 100f))?.Name);
        Assert.Null(scene.UI.Raycast(new Vector2(50f, 100f)));
    }

    [Fact]
    public void A_button_clicks_once_and_a_group_that_is_not_interactable_silences_it()
    {
        using var scene = new UIScene();
        // Without an image the panel is no raycast target; it is there to carry the group above
        // the button.
        var panel = UIScene.Box(scene.Canvas.Node, "panel", 0f, 0f, 400f, 200f, withImage: false);
        var group = panel.Node.AddComponent<CanvasGroup>();
        var button = UIBuilder.CreateButton(panel.Node, "ok", "OK", Vector2.Zero, new Vector2(100f, 50f), new Vector2(100f, 50f), Color.White, Color.Black);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        scene.Press(150f, 75f);
        Assert.True(button.IsPressed);
        // The colour comes from the draw list of the frame just stepped, so this checks what was
        // drawn and not merely the button's state.
        Assert.Equal(button.PressedColor, ColourOf(scene, "ok"));
        scene.Release(150f, 75f);
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, ColourOf(scene, "ok"));

        group.Interactable = false;
        scene.Press(150f, 75f);
        Assert.False(button.IsPressed);
        scene.Release(150f, 75f);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, ColourOf(scene, "ok"));
        // Still the target: the pointer does not fall through to what lies below.
        Assert.Equal("ok", scene.UI.Raycast(new Vector2(150f, 75f))?.Name);

        group.Interactable = true;
        scene.Tap(190f, 90f);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Thrower is added before the recorder, so the full log shows that its exception stops neither
    /// the next component on the same node nor the later events of the tap.
    /// </summary>
    [Fact]
    public void A_handler_that_throws_is_logged_and_the_press_goes_on()
    {
        using var scene = new UIScene();
        var log = new List<string>();
        var box = UIScene.Box(scene.Canvas.Node, "box", 0f, 0f, 400f, 200f);
        box.Node.AddComponent<Thrower>();
        box.Node.AddComponent<PointerRecorder>().Log = log;
        var sink = new MemoryLogSink();
        // Sinks are registered on a static log, so the finally block removes this one even if the
        // step throws; otherwise it would stay registered for later tests.
        Log.AddSink(sink);
        try
        {
            scene.Tap(10f, 10f);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal(["box:down", "box:potential", "box:up", "box:click"], log);
        Assert.True(sink.Contains(LogLevel.Error, "Thrower on 'box' failed in its Down pointer handler"));
    }

    /// <summary>
    /// Takes the first draw command whose source node has the given name; a command may have no
    /// source. A node that was not drawn throws, so a missing element fails the test instead of
    /// yielding a default colour.
    /// </summary>
    private static Color ColourOf(UIScene scene, string node)
    {
        foreach (var c in scene.UI.DrawList.Commands)
        {
            if (c.Source?.Name == node)
            {
                return c.Color;
            }
        }

        throw new InvalidOperationException($"{node} was not drawn");
    }

    private sealed class ImmediateDrag : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin");

        public void OnDrag(PointerEventData eventData) => Log.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
