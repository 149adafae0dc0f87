using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// A hand on a device the game reads as a stick of its own (the keys, a pad): a reading inside
/// the moving circle walks, one beyond it aims at a place across the aiming band.
/// </summary>
public abstract class DeviceHand : ScriptedHand
{
    public sealed override void Hold(World world, Vector2 input, Action step)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stick = Joystick.instance!;
        var moving = stick.movingRate;
        var length = input.Length();
        if (length <= moving)
        {
            Walk(world.Input, input);
            return;
        }

        Aim(world, input / length, KeyboardGamepadStick.AcrossBand(length, moving, stick.jumpingRate - moving));
    }

    /// <summary>Works the device towards a walking reading (zero included).</summary>
    protected abstract void Walk(InputState input, Vector2 reading);

    /// <summary>Works the device towards an aim in <paramref name="direction"/>, <paramref name="across"/> (0 to 1) of the way across the band.</summary>
    protected abstract void Aim(World world, Vector2 direction, float across);
}
