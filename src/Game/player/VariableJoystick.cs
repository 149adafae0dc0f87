using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.UI;

/// <summary>The stick that can be fixed, floating or dynamic, switched at run time by <see cref="SetMode"/>.</summary>
public class VariableJoystick : Joystick
{
    /// <summary>The mode the stick starts in.</summary>
    public JoystickType joystickType = JoystickType.Fixed;

    private float moveThreshold = 1f;
    private Vector2 fixedPosition = Vector2.Zero;

    /// <summary>Input length beyond which a dynamic base circle follows (stored as its absolute value).</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    /// <summary>Fixed: the base circle returns home and stays shown; otherwise it hides until a press.</summary>
    public void SetMode(JoystickType type)
    {
        joystickType = type;
        if (type == JoystickType.Fixed)
        {
            background!.AnchoredPosition = fixedPosition;
            background.Node.SetActive(true);
        }
        else
        {
            HideBase();
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed)
        {
            ShowBaseUnder(eventData);
        }

        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed)
        {
            HideBase();
        }

        base.OnPointerUp(eventData);
    }

    protected override void Start()
    {
        base.Start();
        fixedPosition = background!.AnchoredPosition;
        SetMode(joystickType);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (joystickType == JoystickType.Dynamic)
        {
            FollowPush(magnitude, normalised, radius, moveThreshold);
        }

        base.HandleInput(magnitude, normalised, radius, cam);
    }
}
