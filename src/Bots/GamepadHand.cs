using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// A pad's left stick: a gentle push to walk, a push past the walking ring to aim (the rest of the
/// travel spans the aiming band), and the stick let go to jump.
/// </summary>
public sealed class GamepadHand : DeviceHand
{
    /// <summary>Stick length for walking: between the dead zone and the walking ring.</summary>
    private const float WalkPush = 0.5f;

    public override void Release(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Push(world.Input, Vector2.Zero);
    }

    protected override void Walk(InputState input, Vector2 reading)
    {
        input.SetGamepadConnected(true);
        var length = reading.Length();
        Push(input, length < 1e-6f ? Vector2.Zero : reading / length * WalkPush);
    }

    protected override void Aim(World world, Vector2 direction, float across)
    {
        world.Input.SetGamepadConnected(true);
        var ring = KeyboardGamepadStick.PadWalkRing;
        Push(world.Input, direction * (ring + 0.001f + (across * (1f - ring - 0.001f))));
    }

    private static void Push(InputState input, Vector2 value)
    {
        input.SetGamepadAxis(GamepadAxis.LeftX, value.X);
        input.SetGamepadAxis(GamepadAxis.LeftY, value.Y);
    }
}
