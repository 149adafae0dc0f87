/// <summary>The stick whose base circle stays where the scene put it.</summary>
public class FixedJoystick : Joystick
{
}
