/*
 * Pairs the host's keys with raylib's in a table built once, when the type is first used, and lent
 * out as a read-only span, so walking it allocates nothing. Letters, digits and function keys are
 * paired by counting up from the first of each run, the others by name.
 */
using Hexstomp.Engine.Input;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop;

/// <summary>Which raylib key each of the host's keys is.</summary>
public static class KeyMap
{
    private static readonly (Key Key, KeyboardKey Raylib)[] PairList = Build();

    /// <summary>Every host key with its raylib key.</summary>
    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> Pairs => PairList;

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Adding i to both sides is right only while both enums number their letters
        // consecutively: i = 25 has to land on Z in each.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            pairs.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        // These keys are paired by name; a host key outside the three runs above has no pair until
        // it is listed here.
        pairs.AddRange(
        [
            (Key.Space, KeyboardKey.Space),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equal, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
        ]);
        return [.. pairs];
    }
}
