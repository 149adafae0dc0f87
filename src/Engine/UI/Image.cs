namespace Hexstomp.Engine.UI;

/// <summary>A filled shape or a named picture in the node's rectangle.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/>, canvas units.</summary>
    public float CornerRadius { get; set; } = 8f;

    /// <summary>Outline width of <see cref="ImageShape.Ring"/>, canvas units.</summary>
    public float RingThickness { get; set; } = 4f;

    /// <summary>
    /// The picture of <see cref="ImageShape.Sprite"/>, by name; the backend looks it up and draws a
    /// plain rectangle when it has none by that name.
    /// </summary>
    public string? Sprite { get; set; }
}
