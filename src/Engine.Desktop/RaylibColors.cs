/*
 * Converts float colours to raylib's byte colours, clamping each channel to 0..1 first.
 */
using RenderColor = Hexstomp.Engine.Rendering.Color;

namespace Hexstomp.Engine.Desktop;

/// <summary>The host's float colours as raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this RenderColor c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte Byte(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);
}
