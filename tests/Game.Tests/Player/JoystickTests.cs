/*
 * Exercises the fixed, floating, dynamic and variable joysticks through simulated pointer input on
 * a small hand-built UI. A test creates a Rig, changes the stick's options, calls Start to run the
 * first frame, then presses, drags and releases; each pointer change steps the world once, so
 * results can be read straight afterwards. Positions given to the pointer are screen pixels with
 * the base centre at (400, 400), while knob positions are canvas units of two pixels each. Input
 * is the pointer's offset from the base centre divided by the 200 px base radius, limited to
 * length 1.
 */
using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

// Not "...Tests.Player": that namespace would hide global game classes from the tests.
namespace Hexstomp.Game.Tests.Player;

/// <summary>
/// Joystick.instance and the log sinks are static, so these tests share a collection with the
/// others that touch such state; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Singletons")]
public class JoystickTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// An 800 × 800 screen, a canvas of two pixels per unit, the stick's zone over all of it and the
    /// base circle (200 units, 200 px radius) centred on the screen at (400, 400); moving circle 80,
    /// jumping circle 160, knob 50.
    /// </summary>
    private sealed class Rig<T> : IDisposable
        where T : Joystick, new()
    {
        /// <summary>
        /// Builds the hierarchy but does not step the world, so a test can still change options,
        /// add components or move the base before the stick starts. With onCanvas false the parent
        /// has only a RectTransform, and Canvas stays null.
        /// </summary>
        public Rig(bool onCanvas = true)
        {
            World.Input.SetScreenSize(new Vector2(800f, 800f));
            Node parent;
            if (onCanvas)
            {
                var canvasNode = World.CreateNode("Canvas");
                Canvas = canvasNode.AddComponent<Canvas>();
                Canvas.ConstantScaleFactor = 2f;
                parent = canvasNode;
            }
            else
            {
                parent = World.CreateNode("NoCanvas");
                parent.AddComponent<RectTransform>();
            }

            var zone = UIBuilder.CreateStretched(parent, "Joystick");
            zone.Node.AddComponent<Image>().Color = Color.Clear;
            var background = UIBuilder.CreateRect(zone.Node, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
            var moving = UIBuilder.CreateRect(background.Node, "MovingArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
            var jumping = UIBuilder.CreateRect(background.Node, "JumpingArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
            // The knob is deliberately anchored to a corner and shifted by (7, 7). If it began
            // centred, the test that Start centres it would pass without Start doing anything.
            var handle = UIBuilder.CreateRect(background.Node, "Handle", Vector2.Zero, new Vector2(7f, 7f), new Vector2(50f, 50f));
            // Adding the component is enough to make this stick Joystick.instance, before any
            // step. The parts are assigned right after it because the first step already positions
            // the knob and, for floating kinds, hides the base.
            Stick = zone.Node.AddComponent<T>();
            Stick.background = background;
            Stick.handle = handle;
            Stick.movingArea = moving;
            Stick.jumpingArea = jumping;
        }

        /// <summary>
        /// The initialiser runs before the constructor body, which already needs the world to set
        /// the screen size and create nodes.
        /// </summary>
        public World World { get; } = new();

        public Canvas? Canvas { get; }

        public T Stick { get; }

        public void Start() => World.Step(Frame);

        public void Press(float x, float y) => Pointer(x, y, true);

        public void Release(float x, float y) => Pointer(x, y, false);

        /// <summary>
        /// Sets the pointer and runs one frame, in which the UI delivers the change to the stick.
        /// Calling it again with held still true is therefore a drag, not a second press.
        /// </summary>
        public void Pointer(float x, float y, bool held)
        {
            World.Input.SetPointer(new Vector2(x, y), held);
            World.Step(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Input is offset / 200 and the knob sits at input × 100 units, held within the jumping
    /// circle's radius of 80. (100, 0) gives 0.5 and 50 units. (300, 400) is 500 px long, so it is
    /// cut to the direction (0.6, 0.8) and the knob to 80 × that, (48, 64).
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Pushes => new()
    {
        // pointer offset from the base centre in pixels; expected input; expected knob position (units)
        { 200f, 0f, 1f, 0f, 80f, 0f },
        { 0f, -200f, 0f, -1f, 0f, -80f },
        { 350f, 0f, 1f, 0f, 80f, 0f },
        { 300f, 400f, 0.6f, 0.8f, 48f, 64f },
        { 100f, 0f, 0.5f, 0f, 50f, 0f },
        { -60f, 80f, -0.3f, 0.4f, -30f, 40f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_input_is_measured_in_base_radii_and_the_knob_stays_in_the_jumping_circle(float dx, float dy, float ix, float iy, float kx, float ky)
    {
        using var rig = new Rig<FixedJoystick>();
        rig.Start();
        rig.Press(400f + dx, 400f + dy);

        Assert.Equal(ix, rig.Stick.input.X, 4);
        Assert.Equal(iy, rig.Stick.input.Y, 4);
        Assert.True(rig.Stick.input.Length() <= 1.00001f);
        Assert.Equal(kx, rig.Stick.handle!.AnchoredPosition.X, 3);
        Assert.Equal(ky, rig.Stick.handle.AnchoredPosition.Y, 3);

        // Releasing at the same offset shows that letting go alone resets the input and the knob,
        // without the pointer moving back.
        rig.Release(400f + dx, 400f + dy);
        Assert.Equal(Vector2.Zero, rig.Stick.input);
        Assert.Equal(Vector2.Zero, rig.Stick.handle.AnchoredPosition);
    }

    [Fact]
    public void A_drag_that_leaves_the_zone_keeps_steering()
    {
        using var rig = new Rig<FixedJoystick>();
        rig.Start();
        rig.Press(450f, 400f);
        // The pointer is now 700 px left of the centre and off the screen. The drag belongs to the
        // stick since the press, so it still steers: 3.5 radii are cut to an input of -1 and a
        // knob offset of -80 units.
        rig.Press(-300f, 400f);
        Assert.Equal(new Vector2(-1f, 0f), rig.Stick.input);
        Assert.Equal(new Vector2(-80f, 0f), rig.Stick.handle!.AnchoredPosition);
        Assert.True(rig.Stick.isOutOfBound);
    }

    [Fact]
    public void Start_centres_the_knob_and_takes_the_canvas_and_the_group()
    {
        using var rig = new Rig<FixedJoystick>();
        // The group must be on the node before the first step, since the stick looks it up when it
        // starts. The negative range set next must come back as its absolute value.
        var group = rig.Stick.Node.AddComponent<CanvasGroup>();
        rig.Stick.HandleRange = -2f;
        rig.Start();

        Assert.Equal(2f, rig.Stick.HandleRange);
        Assert.Equal(new Vector2(0.5f, 0.5f), rig.Stick.handle!.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), rig.Stick.handle.Pivot);
        Assert.Equal(Vector2.Zero, rig.Stick.handle.AnchoredPosition);
        Assert.Same(group, rig.Stick.canvasGroup);
        Assert.Same(rig.Stick, Joystick.instance);

        // Twice the range: half a radius already reaches the jumping circle's edge.
        rig.Press(500f, 400f);
        // Half a radius at range 2 would put the knob at 0.5 × 100 × 2 = 100 units, so the limit
        // of 80 applies here too.
        Assert.Equal(new Vector2(80f, 0f), rig.Stick.handle.AnchoredPosition);
    }

    /// <summary>
    /// The limit itself counts as dead: 0.1 reads as 0. Above it the input passes through
    /// unchanged, so 0.15 stays 0.15 and is not rescaled to start from zero at the edge.
    /// </summary>
    public static TheoryData<float, float> DeadZoneCases => new()
    {
        // pointer offset in radii; expected input length
        { 0.05f, 0f },
        { 0.1f, 0f },
        { 0.15f, 0.15f },
    };

    [Theory]
    [MemberData(nameof(DeadZoneCases))]
    public void Inputs_at_or_below_the_dead_zone_read_as_zero(float offset, float expected)
    {
        using var rig = new Rig<FixedJoystick>();
        // A negative dead zone is stored as its absolute value, so the cases run against 0.1.
        rig.Stick.DeadZone = -0.1f;
        rig.Start();
        Assert.Equal(0.1f, rig.Stick.DeadZone);

        rig.Press(400f, 400f + (offset * 200f));
        Assert.Equal(expected, rig.Stick.input.Length(), 5);
    }

    [Fact]
    public void A_drag_after_the_press_moves_the_input_once_past_the_drag_threshold()
    {
        using var rig = new Rig<FixedJoystick>();
        rig.Start();
        rig.Press(400f, 400f);
        Assert.Equal(Vector2.Zero, rig.Stick.input);
        // Five pixels would read as 0.025, but the movement is still under the drag threshold, so
        // no drag reaches the stick. Once past it, the input counts from the base centre and not
        // from where the threshold was crossed: 100 px gives the full 0.5.
        rig.Press(405f, 400f);
        Assert.Equal(Vector2.Zero, rig.Stick.input);
        rig.Press(500f, 400f);
        Assert.Equal(new Vector2(0.5f, 0f), rig.Stick.input);
        Assert.Equal(PlayerStatus.prepareJumping, rig.Stick.ControlStatus());
        // 40 px is an input of 0.2, below the moving rate of 0.4, so the same drag turns from
        // aiming back to walking.
        rig.Press(440f, 400f);
        Assert.Equal(PlayerStatus.move, rig.Stick.ControlStatus());
        rig.Release(440f, 400f);
        Assert.Equal(Vector2.Zero, rig.Stick.input);
    }

    /// <summary>
    /// With both axes on, the circle splits into sectors with limits at 22.5° and 67.5° from
    /// vertical: 22.6° and 67.4° still set both axes, while 67.6° drops the vertical one. With a
    /// single axis there are no sectors and only the sign counts, so -170° reads as -1 horizontally
    /// although it points almost straight down.
    /// </summary>
    public static TheoryData<float, AxisOptions, float, float> Snaps => new()
    {
        // push direction in degrees from straight up (clockwise, to the right); axes; Horizontal; Vertical
        { 80f, AxisOptions.Both, 1f, 0f },
        { 10f, AxisOptions.Both, 0f, 1f },
        { 45f, AxisOptions.Both, 1f, 1f },
        { 22.6f, AxisOptions.Both, 1f, 1f },
        { 67.4f, AxisOptions.Both, 1f, 1f },
        { 67.6f, AxisOptions.Both, 1f, 0f },
        { -100f, AxisOptions.Both, -1f, 0f },
        { 170f, AxisOptions.Both, 0f, -1f },
        { 200f, AxisOptions.Both, 0f, -1f },
        { 30f, AxisOptions.Horizontal, 1f, 0f },
        { -170f, AxisOptions.Horizontal, -1f, 0f },
        { 100f, AxisOptions.Vertical, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void Snapping_reads_each_axis_as_minus_one_zero_or_one(float degrees, AxisOptions axes, float horizontal, float vertical)
    {
        using var rig = new Rig<FixedJoystick>();
        rig.Stick.AxisOptions = axes;
        rig.Stick.SnapX = true;
        rig.Stick.SnapY = true;
        rig.Start();
        var a = degrees * MathF.PI / 180f;
        // The angle starts at straight up, so sine gives x and cosine gives y. 100 px is half a
        // radius, which shows that snapped values do not depend on how far the stick is pushed.
        rig.Press(400f + (100f * MathF.Sin(a)), 400f + (100f * MathF.Cos(a)));

        Assert.Equal(horizontal, rig.Stick.Horizontal);
        Assert.Equal(vertical, rig.Stick.Vertical);
        Assert.Equal(new Vector2(horizontal, vertical), rig.Stick.Direction);

        // No step runs in between, so the raw values come back at once: snapping is applied when
        // an axis is read and leaves the stored input alone.
        rig.Stick.SnapX = false;
        rig.Stick.SnapY = false;
        Assert.Equal(rig.Stick.input.X, rig.Stick.Horizontal);
        Assert.Equal(rig.Stick.input.Y, rig.Stick.Vertical);
    }

    /// <summary>
    /// Both limits are exclusive. Below 0.4 is move, strictly between 0.4 and 0.8 is
    /// prepareJumping, and a length exactly on either limit is idle, as is anything beyond the
    /// jumping circle.
    /// </summary>
    public static TheoryData<float, PlayerStatus> Statuses => new()
    {
        // input length with moving rate 0.4 and jumping rate 0.8
        { 0f, PlayerStatus.move },
        { 0.2f, PlayerStatus.move },
        { 0.4f, PlayerStatus.idle },
        { 0.41f, PlayerStatus.prepareJumping },
        { 0.79f, PlayerStatus.prepareJumping },
        { 0.8f, PlayerStatus.idle },
        { 1f, PlayerStatus.idle },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_circle_ratios_split_walking_from_aiming(float length, PlayerStatus expected)
    {
        using var rig = new Rig<FixedJoystick>();
        rig.Start();
        // The rates are the circle sizes over the base size: 80 / 200 = 0.4 and 160 / 200 = 0.8.
        // They are available only after the first step.
        Assert.Equal(0.4f, rig.Stick.movingRate, 6);
        Assert.Equal(0.8f, rig.Stick.jumpingRate, 6);

        // The input is written directly, with no step, because ControlStatus works from its
        // current value. This also allows exact lengths on the limits.
        rig.Stick.input = new Vector2(0f, length);
        Assert.Equal(expected, rig.Stick.ControlStatus());
        Assert.Equal(rig.Stick.input, rig.Stick.getInput());

        // Without its moving circle the stick reports idle for any of the lengths, even those that
        // read as move just before.
        rig.Stick.movingArea = null;
        Assert.Equal(PlayerStatus.idle, rig.Stick.ControlStatus());
    }

    [Fact]
    public void A_stick_outside_any_canvas_says_so()
    {
        var sink = new MemoryLogSink();
        // The sink has to be in place before the rig starts, or the message is missed. It is
        // removed in the finally block because the log is shared with other tests.
        Log.AddSink(sink);
        try
        {
            using var rig = new Rig<FixedJoystick>(onCanvas: false);
            rig.Start();
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.True(sink.Contains(LogLevel.Error, "The Joystick is not placed inside a canvas"));
    }

    [Fact]
    public void The_newest_stick_is_the_instance_until_it_is_destroyed()
    {
        using var first = new Rig<FixedJoystick>();
        Assert.Same(first.Stick, Joystick.instance);
        using (var second = new Rig<FloatingJoystick>())
        {
            Assert.Same(second.Stick, Joystick.instance);
            second.World.DestroyImmediate(second.Stick.Node);
            // Destroying the newest stick clears the instance. It does not fall back to the first
            // stick, although that one is still alive.
            Assert.Null(Joystick.instance);
        }
    }

    [Theory]
    [InlineData("floating")]
    [InlineData("dynamic")]
    public void A_floating_stick_appears_under_the_press_and_hides_on_release(string kind)
    {
        // The type argument has to be known at compile time, so the theory passes a name and this
        // branch picks the matching stick.
        if (kind == "dynamic")
        {
            AppearsUnderThePressAndHidesOnRelease<DynamicJoystick>();
        }
        else
        {
            AppearsUnderThePressAndHidesOnRelease<FloatingJoystick>();
        }
    }

    private static void AppearsUnderThePressAndHidesOnRelease<T>()
        where T : Joystick, new()
    {
        using var rig = new Rig<T>();
        rig.Start();
        Assert.False(rig.Stick.background!.Node.ActiveSelf);

        // The base jumps to the pointer, so a press alone has no offset and reads as zero. The
        // drag to y = 400 then gives 100 / 200 = 0.5.
        rig.Press(600f, 300f);
        Assert.True(rig.Stick.background.Node.ActiveSelf);
        Assert.Equal(new Vector3(600f, 300f, 0f), rig.Stick.background.Position);
        Assert.Equal(Vector2.Zero, rig.Stick.input);

        rig.Press(600f, 400f);
        Assert.Equal(0f, rig.Stick.input.X, 5);
        Assert.Equal(0.5f, rig.Stick.input.Y, 5);

        rig.Release(600f, 400f);
        Assert.False(rig.Stick.background.Node.ActiveSelf);
        Assert.Equal(Vector2.Zero, rig.Stick.input);
    }

    [Fact]
    public void A_dynamic_stick_drags_its_base_along_past_the_threshold()
    {
        using var rig = new Rig<DynamicJoystick>();
        // A negative threshold is stored as its absolute value. At 1 the base starts to follow
        // when the pointer is more than one radius away.
        rig.Stick.MoveThreshold = -1f;
        rig.Start();
        Assert.Equal(1f, rig.Stick.MoveThreshold);
        Assert.False(rig.Stick.background!.Node.ActiveSelf);

        rig.Press(200f, 200f);
        Assert.Equal(new Vector3(200f, 200f, 0f), rig.Stick.background.Position);

        // One and a half radii to the right: the base follows by half a radius, the input stays 1.
        rig.Press(500f, 200f);
        Assert.Equal(300f, rig.Stick.background.Position.X, 3);
        Assert.Equal(200f, rig.Stick.background.Position.Y, 3);
        Assert.Equal(1f, rig.Stick.input.X, 5);

        // Coming back inside the threshold leaves the base at 300, so the input is now (450 - 300)
        // / 200 = 0.75.
        rig.Press(450f, 200f);
        Assert.Equal(300f, rig.Stick.background.Position.X, 3);
        Assert.Equal(0.75f, rig.Stick.input.X, 5);
    }

    [Fact]
    public void A_variable_stick_switches_between_its_modes()
    {
        using var rig = new Rig<VariableJoystick>();
        rig.Stick.joystickType = JoystickType.Floating;
        // This is set before the start so that the stick takes it as its fixed place. 50 units are
        // 100 px, which puts the base centre at (300, 300) on the screen.
        rig.Stick.background!.AnchoredPosition = new Vector2(-50f, -50f);
        rig.Start();
        Assert.False(rig.Stick.background.Node.ActiveSelf);

        rig.Press(700f, 700f);
        Assert.Equal(new Vector3(700f, 700f, 0f), rig.Stick.background.Position);
        rig.Release(700f, 700f);
        Assert.False(rig.Stick.background.Node.ActiveSelf);

        // The earlier press left the base at (700, 700). Going to Fixed must show it again and
        // return it to its remembered place, not leave it where the floating mode put it.
        rig.Stick.SetMode(JoystickType.Fixed);
        Assert.True(rig.Stick.background.Node.ActiveSelf);
        Assert.Equal(new Vector2(-50f, -50f), rig.Stick.background.AnchoredPosition);
        rig.Press(400f, 300f);
        Assert.Equal(new Vector3(300f, 300f, 0f), rig.Stick.background.Position);
        Assert.Equal(new Vector2(0.5f, 0f), rig.Stick.input);
        rig.Release(400f, 300f);
        Assert.True(rig.Stick.background.Node.ActiveSelf);

        rig.Stick.SetMode(JoystickType.Dynamic);
        Assert.False(rig.Stick.background.Node.ActiveSelf);
        rig.Press(100f, 100f);
        // The pull is 600 px, or three radii. The base follows by the two radii beyond the
        // threshold, from 100 to 500, and the input stays at 1.
        rig.Press(100f, 700f);
        Assert.Equal(500f, rig.Stick.background.Position.Y, 3);
        Assert.Equal(1f, rig.Stick.input.Y, 5);
    }

    [Fact]
    public void A_camera_canvas_measures_the_same_input()
    {
        using var rig = new Rig<FixedJoystick>();
        // The mode and camera are set before the first step. The pointer is still given in screen
        // pixels, and 100 px to the left must read as -0.5, just as without a camera.
        rig.Canvas!.RenderMode = RenderMode.ScreenSpaceCamera;
        rig.Canvas.WorldCamera = rig.World.CreateNode("Camera").AddComponent<Camera>();
        rig.Start();
        rig.Press(300f, 400f);
        Assert.Equal(new Vector2(-0.5f, 0f), rig.Stick.input);
    }
}
