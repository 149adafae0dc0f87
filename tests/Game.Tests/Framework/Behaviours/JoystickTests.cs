/*
 * Follows a drag from the pointer to the character and to the overlays drawn on screen. Shared
 * data takes press point, pointer and drag flag from a source, which is either a real joystick fed
 * by world.Input or a fixed one, and turns them into a deflection that the visual and the
 * character control read. The swipe bar and the finger overlay are driven by the pointer without
 * that data. Pointer changes take effect on the next Step, so a press and the move after it need a
 * step each.
 */
using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;
using Tamarisk.Template;

namespace Hexstomp.Game.Tests.Framework.Behaviours;

// The swipe bar keeps itself in a static field, as the game's managers do.
[Collection("Singletons")]
public class JoystickTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Gives constant answers, so the data's arithmetic can be tested without a world, input or
    /// frames.
    /// </summary>
    private sealed class FixedSource(Vector3 down, Vector3 current, bool dragging) : VirtualJoyStickSharedData.Source
    {
        public Vector3 GetCurrent() => current;

        public Vector3 GetMouseDown() => down;

        public bool GetDragging() => dragging;
    }

    /// <summary>
    /// The rows rest on the default drag size of 200: a drag of 100 gives 100 / 200 = 0.5. A drag
    /// of 400 gives 2 unclamped, while the clamp cuts it to 1 and holds the knob at 200 from the
    /// press point.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 0.5f, 100f)]
    [InlineData(400f, true, 1f, 200f)]
    [InlineData(400f, false, 2f, 400f)]
    [InlineData(200f, true, 1f, 200f)]
    [InlineData(0f, true, 0f, 0f)]
    public void The_drag_is_its_length_over_the_drag_size_and_the_clamp_holds_it_and_the_knob_to_one(float drag, bool clamp, float deflection, float knobDistance)
    {
        // Along a diagonal, so both screen axes count.
        var down = new Vector3(300, 200, 0);
        // Normalised this is (0.6, 0.8), so a drag of 100 moves the pointer by (60, 80).
        var along = Vector3.Normalize(new Vector3(3, 4, 0));
        var data = new VirtualJoyStickSharedData { Clamp = clamp };
        data.SetSource(new FixedSource(down, down + (along * drag), dragging: true));

        Assert.True(Vector3.Distance(along * drag, data.RawDragVector) < 1e-3f);
        Assert.Equal(deflection, data.NormalizedDrag.Length(), 4);
        // A zero drag has no direction, and normalising it would give NaN.
        if (drag > 0f)
        {
            Assert.True(Vector3.Distance(along, Vector3.Normalize(data.NormalizedDrag)) < 1e-4f);
        }

        Assert.Equal(knobDistance, Vector3.Distance(down, data.GetClampedCurrentMouse()), 3);
        Assert.Equal(data.GetClampedCurrentMouse(), data.ClampedCurrentMouse);
    }

    [Fact]
    public void Without_a_source_or_a_drag_there_is_no_deflection()
    {
        var data = new VirtualJoyStickSharedData();
        Assert.False(data.Dragging);
        Assert.Equal(Vector3.Zero, data.NormalizedDrag);
        Assert.Equal(Vector3.Zero, data.CurrentMouse);
        Assert.Equal(Vector3.Zero, data.MouseDown);

        // The pointer is 50 away from the press point, yet the drag must read zero because the
        // source says nothing is being dragged.
        data.SetSource(new FixedSource(Vector3.Zero, new Vector3(50, 0, 0), dragging: false));
        Assert.Equal(Vector3.Zero, data.RawDragVector);
        Assert.Equal(Vector3.Zero, data.NormalizedDrag);
    }

    [Fact]
    public void The_joystick_reads_press_drag_and_release_and_with_follow_pulls_the_press_point_along()
    {
        using var world = new World();
        var data = new VirtualJoyStickSharedData { MouseDownFollow = true };
        var stick = world.CreateNode("stick").AddComponent<VirtualJoyStick>();
        stick.data = data;
        world.BeginBatch();
        world.EndBatch();
        // Set by hand, so this test doesn't depend on the stick registering itself.
        stick.data.SetSource(stick);

        world.Input.SetPointer(new Vector2(100, 100), true);
        world.Step(Frame);
        Assert.True(data.Dragging);
        Assert.Equal(new Vector3(100, 100, 0), data.MouseDown);

        // At the press the knob sits on the press point.
        Assert.Equal(data.MouseDown, data.GetClampedCurrentMouse());

        // 300 right with a drag size of 200: the press point follows by 100.
        world.Input.SetPointer(new Vector2(400, 100), true);
        world.Step(Frame);
        // The follow keeps the press point one drag size behind the pointer: 400 − 200 = 200. The
        // deflection is therefore exactly at its limit of 1.
        Assert.Equal(new Vector3(200, 100, 0), data.MouseDown);
        Assert.Equal(1f, data.NormalizedDrag.Length(), 4);

        world.Input.SetPointer(new Vector2(400, 100), false);
        world.Step(Frame);
        Assert.False(data.Dragging);
        Assert.Equal(Vector3.Zero, data.NormalizedDrag);
    }

    [Fact]
    public void The_joystick_registers_itself_as_the_source_when_created()
    {
        using var world = new World();
        var data = new VirtualJoyStickSharedData();
        world.BeginBatch();
        var stick = world.CreateNode("stick").AddComponent<VirtualJoyStick>();
        // Assigned inside the batch, so the data is already there when the stick's creation runs
        // and it registers as the source.
        stick.data = data;
        world.EndBatch();

        Assert.Same(stick, data.source);
    }

    [Fact]
    public void The_visual_shows_press_point_and_knob_in_canvas_units_exactly_while_dragging()
    {
        using var world = new World();
        // 1600 by 1200 pixels over a canvas of 800 by 600 gives the scale of 2 that the expected
        // positions below use.
        world.Input.SetScreenSize(new Vector2(1600, 1200));
        world.BeginBatch();
        var canvas = UIBuilder.CreateCanvas(world, "canvas", new Vector2(800, 600));
        var down = UIBuilder.CreateImage(canvas.Node, "down", ImageShape.Ring, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(80));
        var knob = UIBuilder.CreateImage(canvas.Node, "knob", ImageShape.Circle, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(40));
        var data = new VirtualJoyStickSharedData();
        var stick = world.CreateNode("stick").AddComponent<VirtualJoyStick>();
        stick.data = data;
        var visual = canvas.Node.AddComponent<VirtualJoyStickVisual>();
        visual.data = data;
        visual.mouseDownImage = down;
        visual.mouseCurrImage = knob;
        world.EndBatch();
        world.Step(Frame);

        Assert.Same(canvas, visual.parentCanvas);
        // The images were made with anchors at 0.5. The visual moves them to the zero corner, from
        // where a screen position divided by the scale can be used directly as the anchored
        // position.
        Assert.Equal(Vector2.Zero, down.RectTransform!.AnchorMax);
        Assert.False(down.Enabled);
        Assert.False(knob.Enabled);

        world.Input.SetPointer(new Vector2(200, 300), true);
        world.Step(Frame);
        // Moved only after a step with the button down, so that the first position is kept as the
        // press point.
        world.Input.SetPointer(new Vector2(800, 300), true);
        world.Step(Frame);

        // The canvas scale is 2: screen pixels are halved; the knob stops 200 pixels out.
        Assert.True(down.Enabled && knob.Enabled);
        Assert.Equal(new Vector2(100, 150), down.RectTransform.AnchoredPosition);
        // The pointer is 600 pixels to the right, but the clamp stops the knob at 200 + 200 = 400
        // pixels, which is 200 canvas units.
        Assert.Equal(new Vector2(200, 150), knob.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector3(50, 25, 0), visual.ConvertScreenToCanvasSpace(new Vector3(100, 50, 0)));

        world.Input.SetPointer(new Vector2(800, 300), false);
        world.Step(Frame);
        Assert.False(down.Enabled || knob.Enabled);
    }

    [Fact]
    public void The_character_control_maps_screen_x_and_y_to_world_x_and_z_and_blends_by_the_deflection()
    {
        using var w = new Walker(new Vector3(1, 0, 1));
        var data = new VirtualJoyStickSharedData();
        // The offset is (60, −80), of length 100. Over the drag size of 200 it becomes (0.3, −0.4)
        // with a length of 0.5, which are the velocity and the blend expected below.
        data.SetSource(new FixedSource(new Vector3(500, 500, 0), new Vector3(560, 420, 0), dragging: true));
        var control = w.Node.AddComponent<JoystickCharacterControl>();
        control.input = data;
        control.characterController = w.Controller;
        control.animator = w.Animator;
        // Both are switched off before the start, so finding them enabled shows that the control
        // did it.
        w.Controller.Enabled = false;
        w.Animator.Enabled = false;
        w.Go(settleSteps: 1);

        Assert.True(w.Controller.Enabled && w.Animator.Enabled);
        Assert.Equal(new Vector3(0.3f, 0f, -0.4f), w.Controller.targetXZVelocity);
        Assert.Equal(0.5f, w.Blend, 4);
    }

    [Fact]
    public void The_swipe_bar_runs_from_the_press_point_to_the_pointer_while_pressed()
    {
        using var world = new World();
        world.Input.SetScreenSize(new Vector2(1600, 1200));
        world.BeginBatch();
        var canvas = UIBuilder.CreateCanvas(world, "canvas", new Vector2(800, 600));
        // The last argument puts the pivot in the middle of the left edge, so the bar grows away
        // from the press point when its width changes.
        var bar = UIBuilder.CreateRect(canvas.Node, "bar", Vector2.Zero, Vector2.Zero, new Vector2(10, 12), new Vector2(0, 0.5f));
        bar.Node.SetActive(false);
        var swipe = canvas.Node.AddComponent<SwipeIndicator>();
        swipe.container = bar;
        swipe.canvas = canvas;
        world.EndBatch();

        world.Input.SetPointer(new Vector2(200, 200), true);
        world.Step(Frame);
        Assert.Same(swipe, SwipeIndicator.instance);
        Assert.True(bar.Node.ActiveSelf);
        world.Input.SetPointer(new Vector2(200, 600), true);
        world.Step(Frame);

        // Canvas units (scale 2): from (100, 100), 200 long, pointing up the screen.
        Assert.Equal(new Vector2(100, 100), bar.AnchoredPosition);
        Assert.Equal(new Vector2(200, 12), bar.SizeDelta);
        // The bar's length runs along its own x axis, so pointing up the screen means that this
        // axis has been turned onto +y.
        var xAxis = Vector3.Transform(Vector3.UnitX, bar.Node.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, xAxis) < 1e-4f, $"x axis {xAxis}");
        Span<Vector2> corners = stackalloc Vector2[4];
        bar.GetWorldCorners(corners);
        // Corners 2 and 3 bound the far edge, and their midpoint must lie at the pointer. From
        // (100, 100), 200 units up is (100, 300), which the scale of 2 makes (200, 600) on screen.
        Assert.True(Vector2.Distance(new Vector2(200, 600), (corners[2] + corners[3]) / 2f) < 0.5f, $"far end at {corners[2]}, {corners[3]}");

        world.Input.SetPointer(new Vector2(200, 600), false);
        world.Step(Frame);
        Assert.False(bar.Node.ActiveSelf);
    }

    [Fact]
    public void The_finger_overlay_shows_on_press_hides_on_release_or_space_and_its_hand_eases_after_the_pointer()
    {
        using var world = new World();
        world.BeginBatch();
        var finger = world.CreateNode("finger");
        // The easing sits on the parent of hand and circle, so both move with it.
        var lazy = finger.AddComponent<LazyTransform>();
        var hand = world.CreateNode("hand", finger);
        var circle = world.CreateNode("circle", finger);
        var overlay = world.CreateNode("overlay").AddComponent<VideoRecordingFingerController>();
        overlay.lazyTransform = lazy;
        overlay.handObject = hand;
        overlay.Circle = circle;
        world.EndBatch();
        world.Step(Frame);
        Assert.False(hand.ActiveSelf || circle.ActiveSelf);

        world.Input.SetPointer(new Vector2(300, 0), true);
        world.Step(Frame);
        Assert.True(hand.ActiveSelf && circle.ActiveSelf);
        Assert.Equal(new Vector3(300, 0, 0), lazy.Position);
        // The target is at 300 at once, while the node has covered only a small part of the way
        // after one frame. Both a jump and a standstill fall outside this range.
        Assert.InRange(finger.Position.X, 5f, 20f);

        // Space is tapped while the pointer is still down, so the hiding can't come from a
        // release.
        world.Input.TapKey(Key.Space);
        world.Step(Frame);
        Assert.False(hand.ActiveSelf || circle.ActiveSelf);

        // After Space, a release and a new press bring the overlay back.
        world.Input.SetPointer(new Vector2(300, 0), false);
        world.Step(Frame);
        world.Input.SetPointer(new Vector2(300, 0), true);
        world.Step(Frame);
        Assert.True(hand.ActiveSelf && circle.ActiveSelf);
        world.Input.SetPointer(new Vector2(300, 0), false);
        world.Step(Frame);
        Assert.False(hand.ActiveSelf || circle.ActiveSelf);
    }
}
