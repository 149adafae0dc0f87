namespace Hexstomp.Engine.Input;

/// <summary>
/// Buttons of a standard gamepad, named by place so that every maker's layout reads the same:
/// <see cref="South"/> is the bottom face button (A on most pads), <see cref="East"/> the right one (B).
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStick,
    RightStick,
}
