using System.Numerics;
using System.Runtime.InteropServices;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// Flat shapes and texts drawn over the scene, in screen pixels with the origin at the
/// bottom-left and y up (the pointer's coordinates), in the order they were added. Game and UI
/// code add to it during a frame; the list is emptied at the start of the next frame, so what
/// should stay on screen is added again every frame. Adding allocates nothing once the list has
/// grown to the frame's size.
/// </summary>
public sealed class Overlay2D
{
    private readonly List<OverlayItem> items = [];
    private int clipDepth;

    public int Count => items.Count;

    public ReadOnlySpan<OverlayItem> Items => CollectionsMarshal.AsSpan(items);

    /// <summary>Clips opened by <see cref="PushClip"/> and not yet closed.</summary>
    public int ClipDepth => clipDepth;

    public void Clear()
    {
        items.Clear();
        clipDepth = 0;
    }

    /// <summary>A filled rectangle whose bottom-left corner is <paramref name="position"/>.</summary>
    public void Rect(Vector2 position, Vector2 size, Color color) =>
        items.Add(new OverlayItem(OverlayItemKind.Rect, position, size, 0f, color));

    /// <summary>The border of a rectangle, drawn inside it.</summary>
    public void RectOutline(Vector2 position, Vector2 size, float thickness, Color color) =>
        items.Add(new OverlayItem(OverlayItemKind.RectOutline, position, size, thickness, color));

    public void Circle(Vector2 centre, float radius, Color color) =>
        items.Add(new OverlayItem(OverlayItemKind.Circle, centre, new Vector2(radius, radius), 0f, color));

    /// <summary>A ring between two radii (the outline of a circle when they are close).</summary>
    public void Ring(Vector2 centre, float innerRadius, float outerRadius, Color color) =>
        items.Add(new OverlayItem(OverlayItemKind.Ring, centre, new Vector2(MathF.Min(innerRadius, outerRadius), MathF.Max(innerRadius, outerRadius)), 0f, color));

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        items.Add(new OverlayItem(OverlayItemKind.Line, from, to, thickness, color));

    /// <summary>
    /// A text of letter height <paramref name="size"/> pixels. <paramref name="pivot"/> is the
    /// point of the text's box placed at <paramref name="position"/>: (0, 0) its bottom-left
    /// corner, (0.5, 0.5) its centre, (1, 1) its top-right corner.
    /// </summary>
    public void Text(string text, Vector2 position, float size, Color color, Vector2 pivot = default)
    {
        ArgumentNullException.ThrowIfNull(text);
        items.Add(new OverlayItem(OverlayItemKind.Text, position, Vector2.Zero, size, color, text, pivot));
    }

    /// <summary>Clips everything added until the matching <see cref="PopClip"/> to a rectangle.</summary>
    public void PushClip(Vector2 position, Vector2 size)
    {
        items.Add(new OverlayItem(OverlayItemKind.PushClip, position, size, 0f, Color.Clear));
        clipDepth++;
    }

    /// <summary>Ends the innermost clip; a pop without a push is ignored.</summary>
    public void PopClip()
    {
        if (clipDepth == 0)
        {
            return;
        }

        items.Add(new OverlayItem(OverlayItemKind.PopClip, Vector2.Zero, Vector2.Zero, 0f, Color.Clear));
        clipDepth--;
    }
}
