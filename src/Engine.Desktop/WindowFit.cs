namespace Hexstomp.Engine.Desktop;

/// <summary>Sizes the opening window to the screen it opens on.</summary>
public static class WindowFit
{
    /// <summary>Room left on the screen for the window's title bar and the desktop's panels, pixels.</summary>
    public const int ScreenMargin = 64;

    /// <summary>
    /// The window size to open: the requested one when it fits the screen with room for a title
    /// bar and panels, else the same shape scaled down to fit. An unknown screen (0) leaves the
    /// request as it is.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0)
        {
            return (width, height);
        }

        var roomW = Math.Max(1, screenWidth - ScreenMargin);
        var roomH = Math.Max(1, screenHeight - ScreenMargin);
        if (width <= roomW && height <= roomH)
        {
            return (width, height);
        }

        // Whole-number arithmetic, so an exact fit is not lost to rounding.
        return (long)roomW * height < (long)roomH * width
            ? (roomW, (int)Math.Max(1L, (long)height * roomW / width))
            : ((int)Math.Max(1L, (long)width * roomH / height), roomH);
    }
}
