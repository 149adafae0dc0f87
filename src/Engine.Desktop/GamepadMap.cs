using Hexstomp.Engine.Input;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Hexstomp.Engine.Desktop;

/// <summary>Which raylib button and axis each of the host's gamepad buttons and axes is.</summary>
public static class GamepadMap
{
    private static readonly (GamepadButton Button, RaylibButton Raylib)[] ButtonList =
    [
        (GamepadButton.South, RaylibButton.RightFaceDown),
        (GamepadButton.East, RaylibButton.RightFaceRight),
        (GamepadButton.West, RaylibButton.RightFaceLeft),
        (GamepadButton.North, RaylibButton.RightFaceUp),
        (GamepadButton.DPadUp, RaylibButton.LeftFaceUp),
        (GamepadButton.DPadDown, RaylibButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RaylibButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RaylibButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RaylibButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RaylibButton.RightTrigger2),
        (GamepadButton.Select, RaylibButton.MiddleLeft),
        (GamepadButton.Start, RaylibButton.MiddleRight),
        (GamepadButton.LeftStick, RaylibButton.LeftThumb),
        (GamepadButton.RightStick, RaylibButton.RightThumb),
    ];

    /// <summary>Every host button with its raylib button.</summary>
    public static ReadOnlySpan<(GamepadButton Button, RaylibButton Raylib)> Buttons => ButtonList;

    /// <summary>
    /// A raylib axis reading in the host's terms: sticks with y up (raylib's y points down),
    /// triggers from raylib's −1..1 to 0..1.
    /// </summary>
    public static float ToHost(GamepadAxis axis, float raylibValue) => axis switch
    {
        GamepadAxis.LeftY or GamepadAxis.RightY => -raylibValue,
        GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => (raylibValue + 1f) * 0.5f,
        _ => raylibValue,
    };

    public static RaylibAxis ToRaylib(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => RaylibAxis.LeftX,
        GamepadAxis.LeftY => RaylibAxis.LeftY,
        GamepadAxis.RightX => RaylibAxis.RightX,
        GamepadAxis.RightY => RaylibAxis.RightY,
        GamepadAxis.LeftTrigger => RaylibAxis.LeftTrigger,
        _ => RaylibAxis.RightTrigger,
    };
}
