namespace Hexstomp.Engine.UI;

/// <summary>How a canvas picks its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>The factor is <see cref="Canvas.ConstantScaleFactor"/> whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>The factor follows the screen against a reference resolution.</summary>
    ScaleWithScreenSize = 1,

    /// <summary>
    /// The factor is the smaller of the width and height ratios, so the whole reference rectangle
    /// stays on the screen whatever its shape; the other direction gains room.
    /// </summary>
    Expand = 2,
}
