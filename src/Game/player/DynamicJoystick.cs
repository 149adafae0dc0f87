using System.Numerics;
using Hexstomp.Engine.Rendering;

/// <summary>
/// The floating stick whose base circle is also dragged along when the finger pushes past
/// <see cref="MoveThreshold"/> radii.
/// </summary>
public class DynamicJoystick : FloatingJoystick
{
    private float moveThreshold = 1f;

    /// <summary>Input length beyond which the base circle follows (stored as its absolute value).</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    protected override void Start()
    {
        MoveThreshold = moveThreshold;
        base.Start();
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        FollowPush(magnitude, normalised, radius, moveThreshold);
        base.HandleInput(magnitude, normalised, radius, cam);
    }
}
