namespace Hexstomp.Engine.Input;

/// <summary>
/// Axes of a standard gamepad. Sticks read −1 to 1 with y up (pushed away from the player is
/// positive); triggers read 0 at rest to 1 pressed fully.
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
