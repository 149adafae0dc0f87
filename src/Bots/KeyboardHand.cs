using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// Keys only: walks with the one of the eight WASD directions nearest the wanted one, and aims by
/// holding Space and steering the aim cursor with WASD until it sits where the reading asks.
/// </summary>
public sealed class KeyboardHand : DeviceHand
{
    /// <summary>How near the cursor must come to where it is wanted (band widths); a frame moves it 0.033.</summary>
    private const float CursorTolerance = 0.02f;

    public override void Release(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Input.SetKey(Key.Space, false);
        Press(world.Input, Vector2.Zero);
    }

    protected override void Walk(InputState input, Vector2 reading)
    {
        input.SetKey(Key.Space, false);
        Press(input, reading);
    }

    protected override void Aim(World world, Vector2 direction, float across)
    {
        var system = world.GetSystem<KeyboardGamepadStick>();
        if (!system.KeyAiming)
        {
            // Pressed with the nearest direction, the cursor starts that way; steer from there.
            world.Input.SetKey(Key.Space, true);
            Press(world.Input, direction);
            return;
        }

        var miss = (direction * across) - system.AimCursor;
        Press(world.Input, miss.Length() > CursorTolerance ? miss : Vector2.Zero);
    }

    /// <summary>Holds the direction keys of the eight-way direction nearest <paramref name="direction"/> (none for zero).</summary>
    private static void Press(InputState input, Vector2 direction)
    {
        var x = 0;
        var y = 0;
        if (direction.LengthSquared() > 1e-10f)
        {
            var octant = (int)MathF.Round(MathF.Atan2(direction.Y, direction.X) / (MathF.PI / 4f));
            var angle = octant * (MathF.PI / 4f);
            x = (int)MathF.Round(MathF.Cos(angle));
            y = (int)MathF.Round(MathF.Sin(angle));
        }

        input.SetKey(Key.W, y > 0);
        input.SetKey(Key.S, y < 0);
        input.SetKey(Key.D, x > 0);
        input.SetKey(Key.A, x < 0);
    }
}
