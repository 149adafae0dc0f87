/*
 * Holds one frame's raw input and converts it to and from a compact binary form. `InputState`
 * feeds one instance as its pending state and uses `CopyTo` to capture or restore it. `Write` and
 * `Read` mirror each other field by field, with no lengths or names in the stream, so their order
 * must change together. Array sizes come from the enums, so adding or reordering a key, button or
 * axis changes what earlier recordings mean.
 */
using System.Numerics;

namespace Hexstomp.Engine.Input;

/// <summary>
/// Everything fed to <see cref="InputState"/> between two frames: what the world latches at the
/// start of the next one. A replay keeps one per frame; written and read back it restores the
/// world's input exactly (floats bit for bit).
/// </summary>
public sealed class InputFrame
{
    /// <summary>
    /// Sizes arrays that `InputState` indexes with `(int)key`, so the enum values must run from 0
    /// without gaps.
    /// </summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>
    /// Stays set until the frame is latched, even if the pointer is let go first: a quick tap
    /// leaves both this and `PointerUp` true with `PointerHeld` false.
    /// </summary>
    public bool PointerDown;
    public bool PointerUp;
    public float Scroll;
    public Vector2 ScreenSize;
    public bool GamepadConnected;
    public bool Focused;

    public bool[] KeyHeld { get; } = new bool[KeyCount];

    public bool[] KeyDown { get; } = new bool[KeyCount];

    public bool[] KeyUp { get; } = new bool[KeyCount];

    public bool[] ButtonHeld { get; } = new bool[ButtonCount];

    public bool[] ButtonDown { get; } = new bool[ButtonCount];

    public bool[] ButtonUp { get; } = new bool[ButtonCount];

    public float[] Axes { get; } = new float[AxisCount];

    /// <summary>
    /// Copies array contents into the arrays `other` already owns, so the two frames share no state
    /// afterwards.
    /// </summary>
    public void CopyTo(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Pointer = Pointer;
        other.PointerHeld = PointerHeld;
        other.PointerDown = PointerDown;
        other.PointerUp = PointerUp;
        other.Scroll = Scroll;
        other.ScreenSize = ScreenSize;
        other.GamepadConnected = GamepadConnected;
        other.Focused = Focused;
        KeyHeld.CopyTo(other.KeyHeld, 0);
        KeyDown.CopyTo(other.KeyDown, 0);
        KeyUp.CopyTo(other.KeyUp, 0);
        ButtonHeld.CopyTo(other.ButtonHeld, 0);
        ButtonDown.CopyTo(other.ButtonDown, 0);
        ButtonUp.CopyTo(other.ButtonUp, 0);
        Axes.CopyTo(other.Axes, 0);
    }

    /// <summary>Writes the frame compactly: flags, floats as their bits, keys and buttons as bit sets.</summary>
    public void Write(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // One bit per flag: a focused window with the pointer just pressed and still held gives 1
        // + 2 + 16 = 19.
        var flags = (PointerHeld ? 1 : 0) | (PointerDown ? 2 : 0) | (PointerUp ? 4 : 0) | (GamepadConnected ? 8 : 0) | (Focused ? 16 : 0);
        writer.Write((byte)flags);
        writer.Write(Pointer.X);
        writer.Write(Pointer.Y);
        writer.Write(Scroll);
        writer.Write(ScreenSize.X);
        writer.Write(ScreenSize.Y);
        WriteBits(writer, KeyHeld);
        WriteBits(writer, KeyDown);
        WriteBits(writer, KeyUp);
        // The pad block adds 30 bytes (three sets of 16 buttons and six floats); the flags byte,
        // written first, tells `Read` whether to expect it.
        if (GamepadConnected)
        {
            WriteBits(writer, ButtonHeld);
            WriteBits(writer, ButtonDown);
            WriteBits(writer, ButtonUp);
            foreach (var axis in Axes)
            {
                writer.Write(axis);
            }
        }
    }

    /// <summary>Reads a frame written by <see cref="Write"/>; throws <see cref="InvalidDataException"/> on bad flags.</summary>
    public void Read(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var flags = reader.ReadByte();
        // 31 covers the five known bits, so 32 or above is refused before any field changes.
        if ((flags & ~31) != 0)
        {
            throw new InvalidDataException($"bad input flags {flags}");
        }

        PointerHeld = (flags & 1) != 0;
        PointerDown = (flags & 2) != 0;
        PointerUp = (flags & 4) != 0;
        GamepadConnected = (flags & 8) != 0;
        Focused = (flags & 16) != 0;
        Pointer = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        Scroll = reader.ReadSingle();
        ScreenSize = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        ReadBits(reader, KeyHeld);
        ReadBits(reader, KeyDown);
        ReadBits(reader, KeyUp);
        if (GamepadConnected)
        {
            ReadBits(reader, ButtonHeld);
            ReadBits(reader, ButtonDown);
            ReadBits(reader, ButtonUp);
            for (var i = 0; i < Axes.Length; i++)
            {
                Axes[i] = reader.ReadSingle();
            }
        }
        else
        {
            // The instance may be reused, so pad values from an earlier read must not linger.
            Array.Clear(ButtonHeld);
            Array.Clear(ButtonDown);
            Array.Clear(ButtonUp);
            Array.Clear(Axes);
        }
    }

    /// <summary>
    /// Packs eight entries per byte, lowest bit first, rounding the byte count up. With only
    /// `South` (0) and `DPadDown` (5) set, the first byte is 1 + 32 = 33.
    /// </summary>
    private static void WriteBits(BinaryWriter writer, bool[] bits)
    {
        for (var i = 0; i < bits.Length; i += 8)
        {
            var b = 0;
            for (var j = 0; j < 8 && i + j < bits.Length; j++)
            {
                if (bits[i + j])
                {
                    b |= 1 << j;
                }
            }

            writer.Write((byte)b);
        }
    }

    /// <summary>
    /// Takes the length from the array, not the stream, and assigns every element, so old values
    /// are overwritten; spare bits in the last byte are ignored.
    /// </summary>
    private static void ReadBits(BinaryReader reader, bool[] bits)
    {
        for (var i = 0; i < bits.Length; i += 8)
        {
            var b = reader.ReadByte();
            for (var j = 0; j < 8 && i + j < bits.Length; j++)
            {
                bits[i + j] = (b & (1 << j)) != 0;
            }
        }
    }
}
