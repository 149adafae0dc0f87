using System.Numerics;

namespace Hexstomp.Engine.Input;

/// <summary>
/// What the pointer, the keyboard and the gamepad did this frame. A backend or a test feeds raw
/// state between frames (<see cref="SetPointer"/>, <see cref="SetKey"/>, <see cref="SetGamepadButton"/>,
/// <see cref="SetGamepadAxis"/>); the world latches it at the start of each frame, so a press and
/// release between two frames still counts as a press and a release.
/// Pointer positions are in pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[InputFrame.KeyCount];
    private readonly bool[] down = new bool[InputFrame.KeyCount];
    private readonly bool[] up = new bool[InputFrame.KeyCount];
    private readonly bool[] buttonHeld = new bool[InputFrame.ButtonCount];
    private readonly bool[] buttonDown = new bool[InputFrame.ButtonCount];
    private readonly bool[] buttonUp = new bool[InputFrame.ButtonCount];
    private readonly float[] axes = new float[InputFrame.AxisCount];
    private readonly InputFrame pending = new() { ScreenSize = new Vector2(540, 960), Focused = true };

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>True while the primary button (or a touch) is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True on the frame the pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True on the frame the pointer went up.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Scroll wheel movement this frame.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Size of the drawing surface in pixels (540 × 960 until a backend says otherwise).</summary>
    public Vector2 ScreenSize
    {
        get => pending.ScreenSize;
        private set => pending.ScreenSize = value;
    }

    /// <summary>True while the window has the keyboard focus (always, without a window).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True on the frame the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => down[(int)key];

    public bool GetKeyUp(Key key) => up[(int)key];

    public bool GetGamepadButton(GamepadButton button) => buttonHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => buttonDown[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => buttonUp[(int)button];

    /// <summary>A stick axis (−1 to 1, y up) or a trigger (0 to 1); 0 with no pad.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>The left stick as a vector, y up.</summary>
    public Vector2 LeftStick => new(axes[(int)GamepadAxis.LeftX], axes[(int)GamepadAxis.LeftY]);

    /// <summary>Feeds the pointer's position and button state for the next frame.</summary>
    public void SetPointer(Vector2 position, bool isHeld)
    {
        pending.Pointer = position;
        if (isHeld && !pending.PointerHeld)
        {
            pending.PointerDown = true;
        }
        else if (!isHeld && pending.PointerHeld)
        {
            pending.PointerUp = true;
        }

        pending.PointerHeld = isHeld;
    }

    /// <summary>Feeds a key's state for the next frame.</summary>
    public void SetKey(Key key, bool isHeld) =>
        Feed(pending.KeyHeld, pending.KeyDown, pending.KeyUp, (int)key, isHeld);

    /// <summary>Presses and releases a key before the next frame (a tap).</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>Says whether a gamepad is plugged in; unplugging lets go of its buttons and centres its axes.</summary>
    public void SetGamepadConnected(bool connected)
    {
        pending.GamepadConnected = connected;
        if (!connected)
        {
            for (var b = 0; b < InputFrame.ButtonCount; b++)
            {
                SetGamepadButton((GamepadButton)b, false);
            }

            Array.Clear(pending.Axes);
        }
    }

    /// <summary>Feeds a gamepad button's state for the next frame.</summary>
    public void SetGamepadButton(GamepadButton button, bool isHeld) =>
        Feed(pending.ButtonHeld, pending.ButtonDown, pending.ButtonUp, (int)button, isHeld);

    /// <summary>Feeds a gamepad axis for the next frame (sticks −1 to 1 with y up, triggers 0 to 1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        var limit = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        pending.Axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, limit, 1f);
    }

    public void AddScroll(float amount) => pending.Scroll += amount;

    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    /// <summary>Feeds whether the window has the focus for the next frame.</summary>
    public void SetFocused(bool focused) => pending.Focused = focused;

    /// <summary>Copies what was fed since the last frame (what the next frame will latch).</summary>
    public void CapturePending(InputFrame into)
    {
        ArgumentNullException.ThrowIfNull(into);
        pending.CopyTo(into);
    }

    /// <summary>Replaces what was fed since the last frame with <paramref name="frame"/> (a replay).</summary>
    public void RestorePending(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.CopyTo(pending);
    }

    /// <summary>Makes the fed state this frame's state.</summary>
    internal void BeginFrame()
    {
        Latch(pending.KeyHeld, pending.KeyDown, pending.KeyUp, held, down, up);
        Latch(pending.ButtonHeld, pending.ButtonDown, pending.ButtonUp, buttonHeld, buttonDown, buttonUp);
        pending.Axes.CopyTo(axes, 0);
        GamepadConnected = pending.GamepadConnected;

        PointerDelta = pending.Pointer - PointerPosition;
        PointerPosition = pending.Pointer;
        PointerHeld = pending.PointerHeld;
        PointerPressed = pending.PointerDown;
        PointerReleased = pending.PointerUp;
        pending.PointerDown = false;
        pending.PointerUp = false;
        ScrollDelta = pending.Scroll;
        pending.Scroll = 0f;
        FocusLost = HasFocus && !pending.Focused;
        HasFocus = pending.Focused;
    }

    private static void Feed(bool[] pendingHeld, bool[] pendingDown, bool[] pendingUp, int k, bool isHeld)
    {
        if (isHeld && !pendingHeld[k])
        {
            pendingDown[k] = true;
        }
        else if (!isHeld && pendingHeld[k])
        {
            pendingUp[k] = true;
        }

        pendingHeld[k] = isHeld;
    }

    private static void Latch(bool[] pendingHeld, bool[] pendingDown, bool[] pendingUp, bool[] held, bool[] down, bool[] up)
    {
        for (var k = 0; k < held.Length; k++)
        {
            held[k] = pendingHeld[k];
            down[k] = pendingDown[k];
            up[k] = pendingUp[k];
            pendingDown[k] = false;
            pendingUp[k] = false;
        }
    }
}
