namespace Hexstomp.Engine.Rendering;

/// <summary>What an <see cref="OverlayItem"/> draws.</summary>
public enum OverlayItemKind
{
    /// <summary>A filled rectangle from <see cref="OverlayItem.Position"/> (bottom-left) of <see cref="OverlayItem.Size"/>.</summary>
    Rect,

    /// <summary>A rectangle's border, <see cref="OverlayItem.Thickness"/> pixels wide, inside the rectangle.</summary>
    RectOutline,

    /// <summary>A filled disc around <see cref="OverlayItem.Position"/> with radius <see cref="OverlayItem.Size"/>.X.</summary>
    Circle,

    /// <summary>A ring around <see cref="OverlayItem.Position"/> between radii <see cref="OverlayItem.Size"/>.X (inner) and .Y (outer).</summary>
    Ring,

    /// <summary>A line from <see cref="OverlayItem.Position"/> to <see cref="OverlayItem.Size"/> (an end point), <see cref="OverlayItem.Thickness"/> wide.</summary>
    Line,

    /// <summary><see cref="OverlayItem.Text"/> of letter height <see cref="OverlayItem.Thickness"/>, its <see cref="OverlayItem.Pivot"/> on <see cref="OverlayItem.Position"/>.</summary>
    Text,

    /// <summary>Clips what follows to the rectangle at <see cref="OverlayItem.Position"/> of <see cref="OverlayItem.Size"/>, within any clip already in force.</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}
