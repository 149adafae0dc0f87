/*
 * Runs the board scene for 400 frames in a separate process and sorts the screenshot's pixels into
 * yellow, red and white. The block colours are judged by their share of the area examined, and the
 * arrows by a plain pixel count.
 */
using System.Globalization;

namespace Hexstomp.Game.Tests.Window;

/// <summary>The path board in a real window.</summary>
public class BoardWindowTests
{
    [WindowFact]
    public void The_board_shows_yellow_and_red_blocks_and_the_guides_white_arrows()
    {
        using var home = new TempFolder();
        var file = home.File("board.png");
        var run = HexstompProcess.Run(["--scene", "board", "--frames", "400", "--screenshot", file, "--home", home.Path]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var image = PngImage.Load(file);

        int yellow = 0, red = 0, white = 0;
        // Skips the top 120 and bottom 80 rows; the area below subtracts the same 200, so both
        // must change together.
        for (var y = 120; y < image.Height - 80; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.At(x, y);
                // A pixel joins the first class it fits. White cannot land in yellow, which needs
                // blue below 90.
                if (r > 200 && g > 160 && b < 90)
                {
                    yellow++;
                }
                else if (r > 150 && g < 80 && b < 80)
                {
                    red++;
                }
                else if (r > 235 && g > 235 && b > 235)
                {
                    white++;
                }
            }
        }

        var area = image.Width * (image.Height - 200);
        string Share(int n) => (100.0 * n / area).ToString("F1", CultureInfo.InvariantCulture) + "%";
        // At least a fifth (20%) must be yellow and a fortieth (2.5%) red.
        Assert.True(yellow > area / 5, $"yellow cells cover {Share(yellow)}");
        Assert.True(red > area / 40, $"red cells cover {Share(red)}");

        // Arrows of the guide's first steps (a few hundred white pixels each).
        Assert.True(white > 600, $"white arrow pixels: {white}");
    }
}
