using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>
/// Short-hands for building screens in code: a canvas, rectangles, panels, images, texts and
/// buttons. Each makes a child node with a <see cref="RectTransform"/> and its graphic; positions
/// and sizes are in canvas units. An anchor of (0.5, 0) with a pivot of (0.5, 0) puts an element
/// at the bottom centre, and so on.
/// </summary>
public static class UIBuilder
{
    /// <summary>A root canvas that scales with the screen against a reference resolution.</summary>
    public static Canvas CreateCanvas(World world, string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortOrder = 0, CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = world.CreateNode(name);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.ScaleMode = scaleMode;
        canvas.ReferenceResolution = referenceResolution;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A bare rectangle: anchors at <paramref name="anchor"/>, pivot there too unless given.</summary>
    public static RectTransform CreateRect(Node parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.World.CreateNode(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle stretched over its parent with margins (left, bottom, right, top).</summary>
    public static RectTransform CreateStretched(Node parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.World.CreateNode(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Stretch(left, bottom, right, top);
        return rect;
    }

    /// <summary>A filled rectangle stretched over its parent with margins; pass a corner radius for rounded corners.</summary>
    public static Image CreatePanel(Node parent, string name, Color color, float margin = 0f, float cornerRadius = 0f)
    {
        var rect = CreateStretched(parent, name, margin, margin, margin, margin);
        var image = rect.Node.AddComponent<Image>();
        image.Color = color;
        if (cornerRadius > 0f)
        {
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = cornerRadius;
        }

        return image;
    }

    /// <summary>A shape in a rectangle of <paramref name="size"/> at an anchor.</summary>
    public static Image CreateImage(Node parent, string name, ImageShape shape, Color color, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        var rect = CreateRect(parent, name, anchor, anchoredPosition, size, pivot);
        var image = rect.Node.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        return image;
    }

    /// <summary>A text in a rectangle of <paramref name="size"/> at an anchor.</summary>
    public static Text CreateText(Node parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var rect = CreateRect(parent, name, anchor, anchoredPosition, size);
        var text = rect.Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>
    /// A button: a rounded rectangle that takes the pointer, with a centred label (node "Label")
    /// over it. Subscribe with <c>button.onClick.AddListener(...)</c>.
    /// </summary>
    public static Button CreateButton(Node parent, string name, string label, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Color color, Color labelColor, float fontSize = 40f) =>
        CreateButton<Button>(parent, name, label, anchor, anchoredPosition, size, color, labelColor, fontSize);

    /// <summary>The same with a button of another kind (one derived from <see cref="Button"/>).</summary>
    public static T CreateButton<T>(Node parent, string name, string label, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Color color, Color labelColor, float fontSize = 40f)
        where T : Button, new()
    {
        var background = CreateImage(parent, name, ImageShape.RoundedRectangle, color, anchor, anchoredPosition, size);
        background.CornerRadius = MathF.Min(size.X, size.Y) * 0.25f;
        var button = background.Node.AddComponent<T>();
        var text = CreateText(background.Node, "Label", label, fontSize, labelColor, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, TextAlignment.MiddleCenter, bold: true);
        var textRect = text.RectTransform!;
        textRect.Stretch();
        return button;
    }
}
