namespace Hexstomp.Engine.UI;

/// <summary>How a canvas picks its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>The factor is <see cref="Canvas.ConstantScaleFactor"/> whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>The factor follows the screen against a reference resolution.</summary>
    ScaleWithScreenSize = 1,
}
