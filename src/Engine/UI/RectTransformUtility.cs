using System.Numerics;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Engine.UI;

/// <summary>
/// Conversions between screen points and rectangles. The camera argument is the one a
/// screen-space-camera canvas names (null for an overlay); screen-space canvases are laid out in
/// screen pixels in both modes, so the result does not depend on it.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in the rectangle's own space (origin at its pivot, canvas units).
    /// False, with zero, when the rectangle is collapsed (a zero scale) and has no such point.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.WorldToLocal(screenPoint, out localPoint);
    }

    /// <summary>True when the screen point lies inside the rectangle (border included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world position of a screen-space canvas.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
