namespace Hexstomp.Engine.UI;

/// <summary>
/// A line of text in the node's rectangle. Texts let the pointer through unless
/// <see cref="Graphic.RaycastTarget"/> is set, so a label never hides the button under it.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get; set; } = string.Empty;

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }
}
