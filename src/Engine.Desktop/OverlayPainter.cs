/*
 * Replays the overlay's items in order as raylib shapes and text, and keeps the font and clip
 * state this takes. The constructor loads the first usable font file or settles for raylib's own,
 * so it needs an open window. Drawing starts with an empty clip stack, and each item is flipped to
 * y-down before its raylib call. raylib holds a single scissor rectangle, so PushClip and PopClip
 * do the nesting here. ScreenHeight must be set before anything is drawn.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// Draws the 2D overlay over the scene. The overlay counts pixels from the bottom-left with y up;
/// raylib from the top-left with y down, so every y is turned over here.
/// </summary>
internal sealed partial class OverlayPainter : IDisposable
{
    private const int MaxClipDepth = 32;

    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>
    /// Each entry is already cut to the one beneath it, so the top entry alone is the clip to
    /// apply.
    /// </summary>
    private readonly Rectangle[] clips = new Rectangle[MaxClipDepth];
    private readonly TextureCache textures;
    private readonly Font font;
    private readonly bool ownsFont;
    /// <summary>
    /// Gap between letters as a fraction of the text size, chosen with the font.
    /// </summary>
    private readonly float spacingPerSize;
    private int clipDepth;
    /// <summary>
    /// Pushes refused because the stack was full; their pops must be swallowed before real ones
    /// count.
    /// </summary>
    private int skippedClips;

    public OverlayPainter(TextureCache textures)
    {
        this.textures = textures;
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var codepoints = FontCodepoints();
            var loaded = Raylib.LoadFontEx(path, 64, codepoints, codepoints.Length);
            // A file that exists but does not load moves the search on to the next candidate.
            if (Raylib.IsFontValid(loaded))
            {
                // Glyphs are rasterised once at 64 pixels and scaled to the size drawn, so the
                // atlas is filtered smoothly.
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                font = loaded;
                ownsFont = true;
                spacingPerSize = 0.02f;
                return;
            }
        }

        // The built-in bitmap font: always there, blocky when large.
        font = Raylib.GetFontDefault();
        spacingPerSize = 0.1f;
    }

    public float ScreenHeight { get; set; }

    /// <summary>The pictures canvas sprites are looked up in, by name.</summary>
    public IReadOnlyDictionary<string, Rendering.Texture>? Sprites { get; set; }

    public void Draw(Overlay2D overlay)
    {
        clipDepth = 0;
        skippedClips = 0;
        foreach (ref readonly var item in overlay.Items)
        {
            Draw(item);
        }

        // Items may end with clips still pushed; one End is enough however deep the stack is.
        if (clipDepth > 0)
        {
            Raylib.EndScissorMode();
            clipDepth = 0;
        }
    }

    /// <summary>Draws a text with a point of its box (<paramref name="pivot"/>, 0..1 from bottom-left) at a position.</summary>
    public void DrawText(string text, Vector2 position, float size, Rendering.Color color, Vector2 pivot)
    {
        if (text.Length == 0 || size <= 0f || color.A <= 0f)
        {
            return;
        }

        var spacing = size * spacingPerSize;
        var box = Raylib.MeasureTextEx(font, text, size, spacing);
        var left = position.X - (pivot.X * box.X);
        // With ScreenHeight 600, Y 100, pivot 0.5 and a box 20 high, the box spans 90 to 110 from
        // the bottom, so its top is at 600 - 110 = 490.
        var top = ScreenHeight - (position.Y - (pivot.Y * box.Y) + box.Y);
        // Whole-pixel positions keep the glyphs from blurring.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(left), MathF.Round(top)), size, spacing, color.ToRaylib());
    }

    public void Dispose()
    {
        // The default font belongs to raylib and is not unloaded here.
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>
    /// Only characters listed here get a glyph in a loaded font: printable ASCII, the accented
    /// Latin of 160 to 383, and some punctuation, arrows and symbols. Text using others needs them
    /// added.
    /// </summary>
    private static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x221A, 0x2605, 0x2606]);
        return [.. list];
    }

    /// <summary>
    /// The bottom-left corner becomes a top-left one: height 600, y 100 and size 50 give 450.
    /// </summary>
    private Rectangle Flip(Vector2 position, Vector2 size) =>
        new(position.X, ScreenHeight - position.Y - size.Y, size.X, size.Y);

    private Vector2 Flip(Vector2 point) => new(point.X, ScreenHeight - point.Y);

    private void Draw(in OverlayItem item)
    {
        var colour = item.Color.ToRaylib();
        // Fields change meaning with the kind: Size.X is a circle's radius, Size holds a ring's
        // inner and outer radii or a line's end point, and Thickness is the font size of a text.
        switch (item.Kind)
        {
            case OverlayItemKind.Rect:
                Raylib.DrawRectangleRec(Flip(item.Position, item.Size), colour);
                break;
            case OverlayItemKind.RectOutline:
                Raylib.DrawRectangleLinesEx(Flip(item.Position, item.Size), item.Thickness, colour);
                break;
            case OverlayItemKind.Circle:
                Raylib.DrawCircleV(Flip(item.Position), item.Size.X, colour);
                break;
            case OverlayItemKind.Ring:
                Raylib.DrawRing(Flip(item.Position), item.Size.X, item.Size.Y, 0f, 360f, 64, colour);
                break;
            case OverlayItemKind.Line:
                Raylib.DrawLineEx(Flip(item.Position), Flip(item.Size), item.Thickness, colour);
                break;
            case OverlayItemKind.Text:
                if (item.Text is not null)
                {
                    DrawText(item.Text, item.Position, item.Thickness, item.Color, item.Pivot);
                }

                break;
            case OverlayItemKind.PushClip:
                PushClip(Flip(item.Position, item.Size));
                break;
            case OverlayItemKind.PopClip:
                PopClip();
                break;
        }
    }

    private void PushClip(Rectangle rect)
    {
        // Past the limit the clip in force stays as it is, so deeper items are cut by the 32nd
        // clip only.
        if (clipDepth == MaxClipDepth)
        {
            skippedClips++;
            return;
        }

        if (clipDepth > 0)
        {
            // A nested clip can narrow its parent but not reach outside it.
            rect = Intersect(rect, clips[clipDepth - 1]);
            Raylib.EndScissorMode();
        }

        clips[clipDepth++] = rect;
        Scissor(rect);
    }

    private void PopClip()
    {
        // Refused pushes are the innermost, so their pops come first: after 33 pushes the first
        // pop only lowers this count.
        if (skippedClips > 0)
        {
            skippedClips--;
            return;
        }

        // A pop without a push is ignored.
        if (clipDepth == 0)
        {
            return;
        }

        Raylib.EndScissorMode();
        clipDepth--;
        if (clipDepth > 0)
        {
            // Brings back the parent's clip, stored already intersected.
            Scissor(clips[clipDepth - 1]);
        }
    }

    /// <summary>
    /// raylib takes whole pixels: x 10.6 with width 20.2 becomes 10 and 21.
    /// </summary>
    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet, such as 0..10 and 20..30, would give width -10; the floor
        // at 0 makes the clip empty instead.
        return new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }
}
