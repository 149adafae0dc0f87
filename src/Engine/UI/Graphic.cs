using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>
/// Something drawn in a node's rectangle. Graphics are drawn in hierarchy order (a parent before
/// its children, siblings in order, several graphics of one node in the order they were added);
/// the last drawn under the pointer is the one hit.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (also when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose state tints this graphic (set by <see cref="Button"/>).</summary>
    internal Button? TintSource { get; set; }

    public RectTransform? RectTransform => Node.GetComponent<RectTransform>();
}
