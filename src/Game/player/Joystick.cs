using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The on-screen stick, the game's only control. Presses and drags over its rectangle become
/// <see cref="input"/>, a vector of length 0 to 1 measured from the centre of the base circle
/// (<see cref="background"/>) in units of its radius. Two more circles inside the base split that
/// range: inside <see cref="movingArea"/> the player walks, out to <see cref="jumpingArea"/> it
/// aims a jump; the knob (<see cref="handle"/>) never leaves the jumping circle.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The live stick; the player takes its stick from here.</summary>
    public static Joystick? instance;

    /// <summary>The base circle; half its size is the input radius.</summary>
    public RectTransform? background;

    /// <summary>The knob, a child of the base circle.</summary>
    public RectTransform? handle;

    /// <summary>Inner circle: its width over the base width is <see cref="movingRate"/>.</summary>
    public RectTransform? movingArea;

    /// <summary>Middle circle: its width over the base width is <see cref="jumpingRate"/>; also the knob's limit.</summary>
    public RectTransform? jumpingArea;

    /// <summary>The stick's own visibility and interaction group, when its node has one.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>True while the pointer is farther from the base centre than half the base height.</summary>
    public bool isOutOfBound;

    /// <summary>The current input.</summary>
    public Vector2 input = Vector2.Zero;

    protected RectTransform? baseRect;

    protected Canvas? canvas;

    /// <summary>Camera for screen conversions; null unless the canvas renders in camera space.</summary>
    protected Camera? cam;

    private float handleRange = 1f;
    private float deadZone;
    private AxisOptions axisOptions = AxisOptions.Both;
    private bool snapX;
    private bool snapY;

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>Knob travel as a multiple of the base radius (stored as its absolute value).</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Abs(value);
    }

    /// <summary>Input lengths at or below it read as zero (stored as its absolute value).</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = MathF.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    /// <summary>Moving circle width over base width, read afresh each time.</summary>
    public float movingRate => movingArea!.Rect.Width / background!.Rect.Width;

    /// <summary>Jumping circle width over base width, read afresh each time.</summary>
    public float jumpingRate => jumpingArea!.Rect.Width / background!.Rect.Width;

    public Vector2 getInput() => input;

    /// <summary>
    /// What the input alone asks of the player: walk inside the moving circle (no input included),
    /// aim strictly between the two circles, stand otherwise.
    /// </summary>
    public PlayerStatus ControlStatus()
    {
        if (!movingArea.IsAlive())
        {
            return PlayerStatus.idle;
        }

        var m = input.Length();
        var moving = movingRate;
        if (m < moving)
        {
            return PlayerStatus.move;
        }

        if (m > moving && m < jumpingRate)
        {
            return PlayerStatus.prepareJumping;
        }

        return PlayerStatus.idle;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        cam = null;
        if (canvas is not null && canvas.RenderMode == RenderMode.ScreenSpaceCamera)
        {
            cam = canvas.WorldCamera;
        }

        var position = RectTransformUtility.WorldToScreenPoint(cam, background!.Position);
        var radius = background.Rect.Size / 2f;
        input = (eventData.Position - position) / (radius * canvas!.ScaleFactor);
        FormatInput();
        var magnitude = input.Length();
        HandleInput(magnitude, Normalised(input, magnitude), radius, cam);
        handle!.AnchoredPosition = ClampLength(input * radius * handleRange, jumpingArea!.Rect.Width / 2f);
    }

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        input = Vector2.Zero;
        handle!.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnCreate() => SingletonSlot.Claim(ref instance, this);

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    protected override void Start()
    {
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = GetComponent<RectTransform>()!;
        canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            Log.Error("The Joystick is not placed inside a canvas");
        }

        var center = new Vector2(0.5f, 0.5f);
        background!.Pivot = center;
        handle!.AnchorMin = center;
        handle.AnchorMax = center;
        handle.Pivot = center;
        handle.AnchoredPosition = Vector2.Zero;
        if (GetComponent<CanvasGroup>() is { } group)
        {
            canvasGroup = group;
        }
    }

    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        var centre = background!.Position;
        isOutOfBound = Vector2.Distance(Input.PointerPosition, new Vector2(centre.X, centre.Y)) > background.Rect.Height * 0.5f;
        if (magnitude > deadZone)
        {
            if (magnitude > 1f)
            {
                input = normalised;
            }
        }
        else
        {
            input = Vector2.Zero;
        }
    }

    /// <summary>
    /// A screen point as an anchored position of the base circle inside the stick's rectangle, so
    /// that the base circle's centre lands on it; zero when the point cannot be converted.
    /// </summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(baseRect!, screenPosition, cam, out var localPoint))
        {
            var size = baseRect!.Rect.Size;
            var pivotOffset = baseRect.Pivot * size;
            return localPoint - (background!.AnchorMax * size) + pivotOffset;
        }

        return Vector2.Zero;
    }

    /// <summary>Brings the base circle up centred under the press (the floating and dynamic sticks).</summary>
    protected void ShowBaseUnder(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        background!.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        background.Node.SetActive(true);
    }

    protected void HideBase() => background!.Node.SetActive(false);

    /// <summary>Drags the base circle after a push that goes more than <paramref name="moveThreshold"/> radii out.</summary>
    protected void FollowPush(float magnitude, Vector2 normalised, Vector2 radius, float moveThreshold)
    {
        if (magnitude > moveThreshold)
        {
            background!.AnchoredPosition += normalised * (magnitude - moveThreshold) * radius;
        }
    }

    private static Vector2 Normalised(Vector2 v, float length) => length > 1e-5f ? v / length : Vector2.Zero;

    private static Vector2 ClampLength(Vector2 v, float maxLength)
    {
        var length = v.Length();
        return length > maxLength && length > 0f ? v * (maxLength / length) : v;
    }

    private void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal)
        {
            input = new Vector2(input.X, 0f);
        }
        else if (axisOptions == AxisOptions.Vertical)
        {
            input = new Vector2(0f, input.Y);
        }
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f)
        {
            return 0f;
        }

        if (axisOptions != AxisOptions.Both)
        {
            return value > 0f ? 1f : -1f;
        }

        var angle = AngleFromUp(input);
        if (snapAxis == AxisOptions.Horizontal)
        {
            if (angle < 22.5f || angle > 157.5f)
            {
                return 0f;
            }

            return value > 0f ? 1f : -1f;
        }

        if (snapAxis == AxisOptions.Vertical)
        {
            if (angle > 67.5f && angle < 112.5f)
            {
                return 0f;
            }

            return value > 0f ? 1f : -1f;
        }

        return value;
    }

    /// <summary>Degrees between a vector and straight up, 0 to 180 (0 for a zero vector).</summary>
    private static float AngleFromUp(Vector2 v)
    {
        var length = v.Length();
        if (length < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(v.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }
}
