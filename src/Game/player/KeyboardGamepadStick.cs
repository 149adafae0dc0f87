using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

/// <summary>
/// Keys and a gamepad drive the on-screen stick: they write the same <see cref="Joystick.input"/>
/// a finger would, right after the pointer's own events, so the player's states read one kind of
/// input whatever the device.
/// <list type="bullet">
/// <item>Walking: WASD, the arrow keys, the d-pad, or the left stick pushed gently (past
/// <see cref="PadDeadZone"/>, inside <see cref="PadWalkRing"/>) put the stick inside the moving
/// circle, at <see cref="WalkFraction"/> of it, in that direction.</item>
/// <item>Aiming by holding Space, or the pad's A button, right shoulder or right trigger: the stick
/// jumps to the band between the moving and the jumping circle, a quarter of the way out, pointing
/// the way of the direction keys held at that moment, or where the player faces when none is. While held, the direction keys (or the left stick) move an aim cursor
/// in that band at <see cref="AimCursorSpeed"/> of its width per second: pushing away moves the
/// target farther, sideways turns it, back pulls it in and past the player to the other side.
/// Letting go jumps.</item>
/// <item>Aiming by stick, as the on-screen stick does: the left stick pushed past
/// <see cref="PadWalkRing"/> aims; the rest of its travel spans the aiming band. Once aiming, a
/// stick springing back stays in the band until it reaches the dead zone, so the release jumps
/// rather than walking a step.</item>
/// </list>
/// A held pointer wins over keys and pad. While keys or a pad drive, the on-screen base circle is
/// hidden; the next press of the pointer brings it back.
/// </summary>
public sealed class KeyboardGamepadStick : WorldSystem
{
    /// <summary>Walking stick length as a fraction of the moving circle.</summary>
    public const float WalkFraction = 0.5f;

    /// <summary>Left-stick lengths at or below this read as no push (pads rest a little off centre).</summary>
    public const float PadDeadZone = 0.2f;

    /// <summary>Left-stick length past which the pad aims instead of walking.</summary>
    public const float PadWalkRing = 0.75f;

    /// <summary>How fast the held-key aim cursor moves: widths of the aiming band per second (real time).</summary>
    public const float AimCursorSpeed = 2f;

    /// <summary>Where the held-key aim cursor starts, as a fraction of the aiming band.</summary>
    public const float AimCursorStart = 0.25f;

    /// <summary>Trigger travel that counts as held.</summary>
    public const float TriggerPress = 0.5f;

    /// <summary>Keeps aiming readings strictly inside the band, away from both circles.</summary>
    private const float Edge = 0.01f;

    /// <summary>A sideways walk gets this much of a forward reading: walking needs a vertical reading.</summary>
    private const float SidewaysNudge = 1e-3f;

    private Vector2 lastDirection = Vector2.UnitY;
    private Vector2 cursor;
    private bool keyAiming;
    private bool stickAiming;
    private Node? hiddenBase;

    /// <summary>True while keys or a pad are writing the stick.</summary>
    public bool Driving { get; private set; }

    /// <summary>The held-key aim cursor, 0 to 1 long (0 is the moving circle's edge, 1 the jumping circle's).</summary>
    public Vector2 AimCursor => cursor;

    /// <summary>True while an aim button or key is held.</summary>
    public bool KeyAiming => keyAiming;

    public override World.SystemSlot Slot => World.SystemSlot.GameInput;

    protected override void EarlyFrame()
    {
        var stick = Joystick.instance;
        if (!stick.IsAlive() || !ReferenceEquals(stick.World, World) || !stick.movingArea.IsAlive())
        {
            Driving = false;
            keyAiming = false;
            stickAiming = false;
            hiddenBase = null;
            return;
        }

        // While paused the keys work the pause panel; the stick keeps what it had until play resumes.
        if (World.Paused)
        {
            return;
        }

        var input = World.Input;
        if (input.PointerHeld)
        {
            if (input.PointerPressed && hiddenBase.IsAlive())
            {
                hiddenBase.SetActive(true);
            }

            hiddenBase = null;
            Driving = false;
            keyAiming = false;
            stickAiming = false;
            return;
        }

        if (Read(stick, input, out var value))
        {
            stick.input = value;
            if (!Driving && stick.background!.Node.ActiveSelf)
            {
                stick.background.Node.SetActive(false);
                hiddenBase = stick.background.Node;
            }

            Driving = true;
        }
        else if (Driving)
        {
            stick.input = Vector2.Zero;
            stick.handle!.AnchoredPosition = Vector2.Zero;
            Driving = false;
        }
    }

    /// <summary>The 8-way direction of the keys and the d-pad, each axis −1, 0 or 1.</summary>
    public static Vector2 KeyDirection(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var x = 0f;
        var y = 0f;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight))
        {
            x += 1f;
        }

        if (input.GetKey(Key.A) || input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft))
        {
            x -= 1f;
        }

        if (input.GetKey(Key.W) || input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp))
        {
            y += 1f;
        }

        if (input.GetKey(Key.S) || input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown))
        {
            y -= 1f;
        }

        return new Vector2(x, y);
    }

    /// <summary>True while Space or one of the pad's aim buttons is held.</summary>
    public static bool AimHeld(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKey(Key.Space)
            || input.GetGamepadButton(GamepadButton.South)
            || input.GetGamepadButton(GamepadButton.RightShoulder)
            || input.GetGamepadButton(GamepadButton.RightTrigger)
            || input.GetGamepadAxis(GamepadAxis.RightTrigger) > TriggerPress;
    }

    /// <summary>
    /// The stick length that lies <paramref name="along"/> (0 to 1) of the way across the aiming
    /// band from the moving circle (<paramref name="moving"/>) to the jumping circle, kept just
    /// inside both.
    /// </summary>
    public static float BandReading(float along, float moving, float band) => moving + Edge + (along * (band - (2f * Edge)));

    /// <summary>The inverse of <see cref="BandReading"/>: how far across the band a stick length lies, 0 to 1.</summary>
    public static float AcrossBand(float length, float moving, float band) => Math.Clamp((length - moving - Edge) / (band - (2f * Edge)), 0f, 1f);

    /// <summary>What keys and pad ask of the stick this frame; false when they ask nothing.</summary>
    private bool Read(Joystick stick, InputState input, out Vector2 value)
    {
        var moving = stick.movingRate;
        var band = stick.jumpingRate - moving;
        var keys = KeyDirection(input);
        var pad = input.GamepadConnected ? input.LeftStick : Vector2.Zero;
        var padLength = pad.Length();
        if (padLength <= PadDeadZone)
        {
            pad = Vector2.Zero;
            padLength = 0f;
        }

        if (AimHeld(input))
        {
            if (!keyAiming)
            {
                keyAiming = true;
                stickAiming = false;
                // Held with a direction, the aim starts that way; alone, where the player faces.
                var start = keys != Vector2.Zero ? Vector2.Normalize(keys) : padLength > 0f ? pad / padLength : Facing();
                lastDirection = start;
                cursor = start * AimCursorStart;
            }

            var push = (keys == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(keys)) + pad;
            if (push.LengthSquared() > 1f)
            {
                push = Vector2.Normalize(push);
            }

            cursor += push * (AimCursorSpeed * World.Time.UnscaledDeltaTime);
            if (cursor.LengthSquared() > 1f)
            {
                cursor = Vector2.Normalize(cursor);
            }

            var length = cursor.Length();
            if (length > 1e-4f)
            {
                lastDirection = cursor / length;
            }

            value = lastDirection * BandReading(length, moving, band);
            return true;
        }

        if (keyAiming)
        {
            // Let go: the stick's release, which jumps.
            keyAiming = false;
            value = Vector2.Zero;
            return true;
        }

        if (padLength > 0f)
        {
            lastDirection = pad / padLength;
            if (stickAiming || padLength > PadWalkRing)
            {
                stickAiming = true;
                var along = Math.Clamp((padLength - PadWalkRing) / (1f - PadWalkRing), 0f, 1f);
                value = lastDirection * BandReading(along, moving, band);
            }
            else
            {
                value = Walkable(lastDirection) * (moving * WalkFraction);
            }

            return true;
        }

        stickAiming = false;
        if (keys != Vector2.Zero)
        {
            lastDirection = Vector2.Normalize(keys);
            value = Walkable(lastDirection) * (moving * WalkFraction);
            return true;
        }

        value = Vector2.Zero;
        return false;
    }

    /// <summary>The stick direction of the player's facing (the stick's up is world +z), or the last direction used.</summary>
    private Vector2 Facing()
    {
        var player = HexPlayer.instance;
        if (player.IsAlive() && ReferenceEquals(player.World, World))
        {
            var f = player.Node.Forward;
            var d = new Vector2(f.X, f.Z);
            if (d.LengthSquared() > 1e-6f)
            {
                return Vector2.Normalize(d);
            }
        }

        return lastDirection;
    }

    /// <summary>Walking only moves with a vertical reading: a push straight sideways gets a trace of one.</summary>
    private static Vector2 Walkable(Vector2 direction) =>
        MathF.Abs(direction.Y) < SidewaysNudge
            ? Vector2.Normalize(new Vector2(direction.X, SidewaysNudge))
            : direction;
}
