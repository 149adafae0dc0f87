using Hexstomp.Engine.Desktop;

namespace Hexstomp.Game.Tests.Desktop;

public class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]   // fits with room to spare
    [InlineData(540, 960, 1280, 1024, 540, 960)]   // just fits under a title bar
    [InlineData(540, 960, 1366, 768, 396, 704)]    // a laptop screen: shrunk, same shape
    [InlineData(540, 960, 1280, 900, 470, 836)]
    [InlineData(540, 960, 0, 0, 540, 960)]         // screen unknown: as asked
    [InlineData(1920, 400, 1280, 1024, 1216, 253)] // too wide: shrunk to the width
    public void The_window_keeps_its_shape_and_fits_the_screen_with_room_for_a_title_bar(int w, int h, int screenW, int screenH, int fitW, int fitH) =>
        Assert.Equal((fitW, fitH), WindowFit.Fit(w, h, screenW, screenH));
}
