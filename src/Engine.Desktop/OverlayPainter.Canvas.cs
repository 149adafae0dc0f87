/*
 * Paints a UI draw list in its own order, turning y-up rectangles and points into raylib's y-down
 * pixels. For each command the public Draw first settles the clip through SetCanvasClip, then the
 * private Draw picks the raylib call by kind. The clip in force is remembered in two fields, so
 * neighbours with the same clip cause no scissor change. ScreenHeight has to be current before
 * drawing, since the vertical flips are taken from it.
 */
using System.Numerics;
using Hexstomp.Engine.UI;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop;

/// <summary>Drawing the UI canvas's draw list.</summary>
internal sealed partial class OverlayPainter
{
    private bool canvasClipOn;
    private UI.Rect canvasClip;

    /// <summary>Draws the entries in order; each entry's clip is applied as it comes.</summary>
    public void Draw(UIDrawList list)
    {
        canvasClipOn = false;
        foreach (ref readonly var c in list.Commands)
        {
            SetCanvasClip(c.HasClip, c.Clip);
            Draw(c);
        }

        // Ends a scissor left on by the last command, which would otherwise cut whatever is drawn
        // next.
        SetCanvasClip(false, default);
    }

    private void Draw(in UIDrawCommand c)
    {
        var colour = c.Color.ToRaylib();
        switch (c.Kind)
        {
            // If the name, the dictionary or the entry is missing, the guard fails and the command
            // falls to the Sprite label below.
            case UIDrawKind.Sprite when c.Sprite is not null && Sprites is not null && Sprites.TryGetValue(c.Sprite, out var picture):
                DrawSprite(c, textures.Get(picture), colour);
                break;
            case UIDrawKind.Rectangle:
            case UIDrawKind.Sprite:
                // A sprite whose picture is unknown shows as its rectangle in its colour.
                DrawTurnedRectangle(c, colour);
                break;
            case UIDrawKind.RoundedRectangle:
                var rect = new Rectangle(c.Rect.X, ScreenHeight - c.Rect.YMax, c.Rect.Width, c.Rect.Height);
                var shorter = MathF.Min(rect.Width, rect.Height);
                // raylib wants the radius as a share of half the shorter side: radius 10 on a 100
                // by 40 box gives 2 * 10 / 40 = 0.5. An empty box skips the division.
                var roundness = shorter > 0f ? Math.Clamp(2f * c.CornerRadius / shorter, 0f, 1f) : 0f;
                Raylib.DrawRectangleRounded(rect, roundness, 12, colour);
                break;
            case UIDrawKind.Circle:
                Raylib.DrawCircleV(Flip(c.Center), c.Radius, colour);
                break;
            case UIDrawKind.Ring:
                // A thickness above the radius gives an inner radius of 0, a full disc.
                Raylib.DrawRing(Flip(c.Center), MathF.Max(0f, c.Radius - c.Thickness), c.Radius, 0f, 360f, 64, colour);
                break;
            case UIDrawKind.Text:
                if (c.Text is null)
                {
                    break;
                }

                // One fraction picks both the point in the rectangle and the point of the text's
                // box laid on it, so centre meets centre and right edge meets right edge.
                var f = AlignmentFraction(c.Alignment);
                var position = c.Rect.Min + (f * c.Rect.Size);
                DrawText(c.Text, position, c.FontSize, c.Color, f);
                if (c.Bold)
                {
                    // Bold is a second copy one pixel to the right.
                    DrawText(c.Text, position + Vector2.UnitX, c.FontSize, c.Color, f);
                }

                break;
        }
    }

    /// <summary>Where a text's box sits in its rectangle, as fractions from the bottom-left.</summary>
    internal static Vector2 AlignmentFraction(TextAlignment alignment)
    {
        // Relies on the enum running row by row from the top left, three to a row: value 5 is
        // column 2, row 1, giving (1, 0.5), the middle of the right edge.
        var index = (int)alignment;
        var column = index % 3;
        var row = index / 3;
        return new Vector2(column * 0.5f, 1f - (row * 0.5f));
    }

    private void DrawTurnedRectangle(in UIDrawCommand c, Raylib_cs.Color colour)
    {
        if (c.Rotation == 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(c.Rect.X, ScreenHeight - c.Rect.YMax, c.Rect.Width, c.Rect.Height), colour);
            return;
        }

        // raylib turns clockwise on its y-down screen about an origin given from the top-left corner.
        var pivot = Flip(c.Pivot);
        // For a rectangle with X 10 and YMax 50, pivot (30, 40) gives origin (20, 10). The angle
        // is negated below, so a positive rotation turns anticlockwise on screen.
        var origin = new Vector2(c.Pivot.X - c.Rect.X, c.Rect.YMax - c.Pivot.Y);
        Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, c.Rect.Width, c.Rect.Height), origin, -c.Rotation, colour);
    }

    private void DrawSprite(in UIDrawCommand c, Texture2D picture, Raylib_cs.Color tint)
    {
        var pivot = Flip(c.Pivot);
        // Without rotation the pivot cancels out, because pivot minus origin is the rectangle's
        // top-left corner.
        var origin = new Vector2(c.Pivot.X - c.Rect.X, c.Rect.YMax - c.Pivot.Y);
        var source = new Rectangle(0f, 0f, picture.Width, picture.Height);
        Raylib.DrawTexturePro(picture, source, new Rectangle(pivot.X, pivot.Y, c.Rect.Width, c.Rect.Height), origin, -c.Rotation, tint);
    }

    private void SetCanvasClip(bool on, UI.Rect clip)
    {
        // Two unclipped commands count as equal whatever rectangles they carry.
        if (on == canvasClipOn && (!on || clip == canvasClip))
        {
            return;
        }

        if (canvasClipOn)
        {
            Raylib.EndScissorMode();
        }

        canvasClipOn = on;
        canvasClip = clip;
        if (on)
        {
            Scissor(new Rectangle(clip.X, ScreenHeight - clip.YMax, clip.Width, clip.Height));
        }
    }
}
