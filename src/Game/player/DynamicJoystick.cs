using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.UI;

/// <summary>
/// The stick whose base circle appears under the press and is dragged along when the finger
/// pushes past <see cref="MoveThreshold"/> radii.
/// </summary>
public class DynamicJoystick : Joystick
{
    private float moveThreshold = 1f;

    /// <summary>Input length beyond which the base circle follows (stored as its absolute value).</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        background!.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        background.Node.SetActive(true);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background!.Node.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void Start()
    {
        MoveThreshold = moveThreshold;
        base.Start();
        background!.Node.SetActive(false);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (magnitude > moveThreshold)
        {
            var difference = normalised * (magnitude - moveThreshold) * radius;
            background!.AnchoredPosition += difference;
        }

        base.HandleInput(magnitude, normalised, radius, cam);
    }
}
