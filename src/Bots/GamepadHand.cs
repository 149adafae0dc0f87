using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// A pad's left stick: a gentle push to walk, a push past the walking ring to aim (the rest of the
/// travel spans the aiming band), and the stick let go to jump.
/// </summary>
public sealed class GamepadHand : ScriptedHand
{
    /// <summary>Stick length for walking: between the dead zone and the walking ring.</summary>
    private const float WalkPush = 0.5f;

    public override void Hold(World world, Vector2 input, Action step)
    {
        ArgumentNullException.ThrowIfNull(world);
        var length = input.Length();
        world.Input.SetGamepadConnected(true);
        if (length < 1e-6f)
        {
            Push(world.Input, Vector2.Zero);
            return;
        }

        var direction = input / length;
        var stick = Joystick.instance!;
        if (length <= stick.movingRate)
        {
            Push(world.Input, direction * WalkPush);
            return;
        }

        var along = AcrossAimBand(stick, length);
        var ring = KeyboardGamepadStick.PadWalkRing;
        Push(world.Input, direction * (ring + 0.001f + (along * (1f - ring - 0.001f))));
    }

    public override void Release(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Push(world.Input, Vector2.Zero);
    }

    private static void Push(InputState input, Vector2 value)
    {
        input.SetGamepadAxis(GamepadAxis.LeftX, value.X);
        input.SetGamepadAxis(GamepadAxis.LeftY, value.Y);
    }
}
