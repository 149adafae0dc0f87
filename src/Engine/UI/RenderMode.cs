namespace Hexstomp.Engine.UI;

/// <summary>How a canvas is placed on the screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// Drawn for one camera's view. The canvas is laid out in screen pixels exactly as an overlay;
    /// the camera is kept for the screen conversions that ask for it.
    /// </summary>
    ScreenSpaceCamera = 1,
}
