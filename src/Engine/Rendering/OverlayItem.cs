using System.Numerics;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// One shape of the 2D overlay, in screen pixels with the origin at the bottom-left and y up.
/// The meaning of the fields depends on <see cref="Kind"/>.
/// </summary>
public readonly record struct OverlayItem(
    OverlayItemKind Kind,
    Vector2 Position,
    Vector2 Size,
    float Thickness,
    Color Color,
    string? Text = null,
    Vector2 Pivot = default);
