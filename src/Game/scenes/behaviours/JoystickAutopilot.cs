using System.Numerics;
using Hexstomp.Engine.Scene;
using Tamarisk;

/// <summary>
/// Plays the behaviours demo's joystick by itself: it takes the shared joystick data's place as
/// its source and drags through a list of legs, each a direction held for a time. Times count
/// frames at 60 a second, so a screenshot at a given frame always shows the same moment.
/// </summary>
public sealed class JoystickAutopilot : Component, VirtualJoyStickSharedData.Source
{
    private const float FrameSeconds = 1f / 60f;

    public VirtualJoyStickSharedData? data;

    /// <summary>Where on the screen the finger presses, in pixels.</summary>
    public Vector3 pressPoint = new(270f, 260f, 0f);

    /// <summary>Legs of the drive: screen direction (its length is the deflection, up to 1) and seconds.</summary>
    public List<(Vector2 Direction, float Seconds)> legs = [];

    private float clock;
    private Vector3 current;
    private bool dragging;

    public Vector3 GetCurrent() => current;

    public Vector3 GetMouseDown() => pressPoint;

    public bool GetDragging() => dragging;

    protected override void Start() => data?.SetSource(this);

    protected override void Update()
    {
        var size = data?.DragSize ?? 200f;
        var t = clock;
        clock += FrameSeconds;
        current = pressPoint;
        dragging = false;
        foreach (var (direction, seconds) in legs)
        {
            if (t < seconds)
            {
                dragging = direction != Vector2.Zero;
                current = pressPoint + (new Vector3(direction, 0f) * size);
                return;
            }

            t -= seconds;
        }
    }
}
