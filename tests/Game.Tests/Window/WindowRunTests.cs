namespace Hexstomp.Game.Tests.Window;

/// <summary>The real program in a real window: what it draws, read back from its screenshot.</summary>
public class WindowRunTests
{
    private static PngImage Screenshot(string scene, int frames)
    {
        using var home = new TempFolder();
        var file = home.File("shot.png");
        var run = HexstompProcess.Run(["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file, "--home", home.Path]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(file), "no screenshot was written");
        return PngImage.Load(file);
    }

    [WindowFact]
    public void The_default_scene_fills_the_portrait_window_with_a_lit_scene()
    {
        var image = Screenshot("hex", 60);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);

        var counts = new Dictionary<uint, int>();
        foreach (var p in image.Pixels)
        {
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }

        // Lit, antialiased shapes give many shades; a blank or one-colour frame gives one.
        Assert.True(counts.Count > 200, $"only {counts.Count} distinct colours");
        var largest = counts.Values.Max();
        Assert.True(largest < image.Pixels.Length * 0.75, $"one colour covers {100.0 * largest / image.Pixels.Length:F0}% of the frame");

        // The floor's warm, lit tile tops take a good part of the frame.
        var tiles = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.At(x, y);
                if (r > 150 && g > 110 && b < r * 0.8)
                {
                    tiles++;
                }
            }
        }

        Assert.True(tiles > image.Pixels.Length * 0.15, $"tiles cover only {100.0 * tiles / image.Pixels.Length:F0}% of the frame");
    }

    [WindowFact]
    public void World_axes_and_the_overlay_origin_appear_where_they_belong()
    {
        // Camera at the origin looking along +Z: a red box at +X, a green one at +Y, a blue one ahead,
        // and a white square at the overlay's origin.
        var image = Screenshot("render-axes", 5);
        var red = Centre(image, c => c.R > 120 && c.G < 40 && c.B < 40);
        var green = Centre(image, c => c.G > 120 && c.R < 40 && c.B < 40);
        var blue = Centre(image, c => c.B > 120 && c.R < 40 && c.G < 40);
        var white = Centre(image, c => c.R > 240 && c.G > 240 && c.B > 240);
        double midX = image.Width / 2.0, midY = image.Height / 2.0;

        Assert.True(red.X > midX + 100, $"+X is drawn at x = {red.X:F0}, not on the right");
        Assert.InRange(red.Y, midY - 40, midY + 40);
        Assert.True(green.Y < midY - 100, $"+Y is drawn at y = {green.Y:F0} (rows from the top), not above");
        Assert.InRange(green.X, midX - 40, midX + 40);
        Assert.InRange(blue.X, midX - 10, midX + 10);
        Assert.InRange(blue.Y, midY - 10, midY + 10);

        // The overlay counts from the bottom-left: its origin square sits in the last rows.
        Assert.InRange(white.X, 0, 48);
        Assert.InRange(white.Y, image.Height - 48, image.Height);
    }

    [WindowFact]
    public void Particles_are_drawn_solid_on_the_left_and_blended_on_the_right()
    {
        // Unlit yellow particles left of the view's centre; see-through cyan ones right of it over
        // black, a brighter shade where two of them overlap.
        var image = Screenshot("render-particles", 5);
        var solid = Centre(image, c => c.R > 230 && c.G > 190 && c.B < 90);
        var single = Centre(image, c => c.R < 50 && c.G is > 95 and < 130 && c.B is > 110 and < 145);
        var overlapped = Centre(image, c => c.R < 90 && c.G > 150 && c.B > 180);
        double midX = image.Width / 2.0, midY = image.Height / 2.0;

        Assert.True(solid.X < midX - 60, $"the solid cloud is drawn at x = {solid.X:F0}, not on the left");
        Assert.True(single.X > midX + 60 && overlapped.X > midX + 60, $"the see-through cloud is drawn at x = {single.X:F0} and {overlapped.X:F0}, not on the right");
        Assert.InRange(solid.Y, midY - 60, midY + 60);
        Assert.InRange(single.Y, midY - 60, midY + 60);
    }

    private static (double X, double Y) Centre(PngImage image, Func<(byte R, byte G, byte B), bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(image.At(x, y)))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        Assert.True(n > 100, "the shape is missing from the picture");
        return (sx / n, sy / n);
    }
}
