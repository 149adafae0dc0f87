/*
 * Lets the autopilot play the demo for 320 frames in a separate process, then counts orange and
 * red pixels in the final screenshot to tell whether the path and the sight ring were drawn.
 */
namespace Hexstomp.Game.Tests.Window;

/// <summary>The behaviours demo in a real window, played by its autopilot.</summary>
public class BehavioursWindowTests
{
    [WindowFact]
    public void A_chasing_guard_shows_its_red_sight_ring_and_the_orange_path_round_the_obstacle()
    {
        using var home = new TempFolder();
        var file = home.File("behaviours.png");
        var run = HexstompProcess.Run(["--scene", "behaviours-autoplay", "--frames", "320", "--screenshot", file, "--home", home.Path]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var image = PngImage.Load(file);

        int orange = 0, red = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.At(x, y);
                // Green separates the two colours: 111 to 169 is orange, below 100 is red, and the
                // values between count as neither.
                if (r > 220 && g is > 110 and < 170 && b < 90)
                {
                    orange++;
                }
                else if (r > 220 && g < 100 && b < 90)
                {
                    red++;
                }
            }
        }

        // Measured: about 900 path pixels and 1,600 red ones (the guards' coats alone make about 450).
        Assert.True(orange > 600, $"orange path pixels: {orange}");
        // The limit lies well above the 450 or so pixels of the coats, so they cannot pass without
        // the ring.
        Assert.True(red > 1000, $"red pixels: {red}");
    }
}
