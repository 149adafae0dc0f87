using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>
/// Clips the drawing of the node's children to the node's rectangle (its screen bounds when it is
/// turned), and lets the pointer hit them only inside it. Masks nest by intersection.
/// </summary>
public sealed class RectMask : Component
{
}
