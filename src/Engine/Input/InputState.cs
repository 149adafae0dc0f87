using System.Numerics;

namespace Hexstomp.Engine.Input;

/// <summary>
/// What the pointer and keyboard did this frame. A backend or a test feeds raw state between frames
/// (<see cref="SetPointer"/>, <see cref="SetKey"/>); the world latches it at the start of each frame,
/// so a press and release between two frames still counts as a press and a release.
/// Pointer positions are in pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] pendingHeld = new bool[KeyCount];
    private readonly bool[] pendingDown = new bool[KeyCount];
    private readonly bool[] pendingUp = new bool[KeyCount];

    private Vector2 pendingPointer;
    private bool pendingPointerHeld;
    private bool pendingPointerDown;
    private bool pendingPointerUp;
    private float pendingScroll;
    private bool pendingFocused = true;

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
    public Vector2 ScreenSize { get; private set; } = new(540, 960);

    /// <summary>True while the window has the keyboard focus (always, without a window).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True on the frame the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => down[(int)key];

    public bool GetKeyUp(Key key) => up[(int)key];

    /// <summary>Feeds the pointer's position and button state for the next frame.</summary>
    public void SetPointer(Vector2 position, bool isHeld)
    {
        pendingPointer = position;
        if (isHeld && !pendingPointerHeld)
        {
            pendingPointerDown = true;
        }
        else if (!isHeld && pendingPointerHeld)
        {
            pendingPointerUp = true;
        }

        pendingPointerHeld = isHeld;
    }

    /// <summary>Feeds a key's state for the next frame.</summary>
    public void SetKey(Key key, bool isHeld)
    {
        var k = (int)key;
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

    /// <summary>Presses and releases a key before the next frame (a tap).</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void AddScroll(float amount) => pendingScroll += amount;

    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    /// <summary>Feeds whether the window has the focus for the next frame.</summary>
    public void SetFocused(bool focused) => pendingFocused = focused;

    /// <summary>Makes the fed state this frame's state.</summary>
    internal void BeginFrame()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            held[k] = pendingHeld[k];
            down[k] = pendingDown[k];
            up[k] = pendingUp[k];
            pendingDown[k] = false;
            pendingUp[k] = false;
        }

        PointerDelta = pendingPointer - PointerPosition;
        PointerPosition = pendingPointer;
        PointerHeld = pendingPointerHeld;
        PointerPressed = pendingPointerDown;
        PointerReleased = pendingPointerUp;
        pendingPointerDown = false;
        pendingPointerUp = false;
        ScrollDelta = pendingScroll;
        pendingScroll = 0f;
        FocusLost = HasFocus && !pendingFocused;
        HasFocus = pendingFocused;
    }
}
