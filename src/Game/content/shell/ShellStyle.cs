/*
 * Holds the shared colours that the shell's panel builders read, so a change here recolours every
 * screen that uses the name.
 */
using Hexstomp.Engine.Rendering;

/// <summary>The shell's colours: a bright, friendly palette over the blue of the sea.</summary>
public static class ShellStyle
{
    /// <summary>
    /// The root colour of the settings, reward and level list panels; its alpha of 0.6 lets what
    /// lies behind them show through.
    /// </summary>
    public static readonly Color Shade = new(0.04f, 0.06f, 0.12f, 0.6f);
    public static readonly Color Card = new(0.98f, 0.97f, 0.93f, 0.97f);
    public static readonly Color Ink = Color.FromHex(0x2B3A55);
    public static readonly Color Play = Color.FromHex(0x3FB56B);
    public static readonly Color Primary = Color.FromHex(0x2F7DE1);
    public static readonly Color Secondary = Color.FromHex(0x5B6B8C);
    public static readonly Color Warm = Color.FromHex(0xF0A030);
    public static readonly Color Danger = Color.FromHex(0xD9534F);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color GoldDark = Color.FromHex(0xC98A12);
    public static readonly Color Plate = new(0.08f, 0.12f, 0.2f, 0.55f);
}
