using System.Numerics;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Engine.UI;

/// <summary>
/// One thing to draw on the canvas, in screen pixels with the origin at the bottom-left and y up.
/// <see cref="Rect"/> is the element's rectangle before its turn; the element is turned by
/// <see cref="Rotation"/> degrees (counter-clockwise on screen) about <see cref="Pivot"/>.
/// <see cref="Color"/> is final: tint and canvas-group alpha are already multiplied in.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    public Rect Rect;

    /// <summary>The point the element turns about (its pivot), screen pixels.</summary>
    public Vector2 Pivot;

    /// <summary>Degrees, counter-clockwise on screen; 0 for most elements.</summary>
    public float Rotation;

    /// <summary>The centre of the rectangle after the turn (circles and rings are drawn here).</summary>
    public Vector2 Center;

    public Color Color;

    /// <summary>Corner radius of a rounded rectangle, pixels.</summary>
    public float CornerRadius;

    /// <summary>Outline width of a ring, pixels; its outer radius is half the shorter side of the rectangle.</summary>
    public float Thickness;

    /// <summary>Picture name of a sprite.</summary>
    public string? Sprite;

    /// <summary>The string of a text.</summary>
    public string? Text;

    /// <summary>Letter height of a text, pixels.</summary>
    public float FontSize;

    public TextAlignment Alignment;

    public bool Bold;

    /// <summary>When set, nothing is drawn outside <see cref="Clip"/> (screen pixels, bottom-left origin).</summary>
    public bool HasClip;

    public Rect Clip;

    /// <summary>The node whose graphic made this entry (for tests and tools; backends ignore it).</summary>
    public Scene.Node? Source;

    /// <summary>Radius of a circle or the outer radius of a ring, pixels.</summary>
    public readonly float Radius => MathF.Min(Rect.Width, Rect.Height) * 0.5f;
}
