/// <summary>How a <see cref="VariableJoystick"/> places its base circle.</summary>
public enum JoystickType
{
    Fixed = 0,
    Floating = 1,
    Dynamic = 2,
}
