/*
 * Runs the game as a separate process and compares its baseline drawing modes with its normal
 * renderer, first by picture and then by printed figures. Screenshot does one run in a temporary
 * home folder and returns the image, and Compare sets the normal picture against each baseline
 * mode pixel by pixel. The last test needs no picture: it reads the statistics from the process
 * output.
 */
using System.Globalization;

namespace Hexstomp.Game.Tests.Window;

/// <summary>The drawing baseline in a real window: the same picture as the game's renderer, and the same figures.</summary>
public class BaselineRunTests
{
    private static PngImage Screenshot(string scene, int frames, params string[] extra)
    {
        using var home = new TempFolder();
        var file = home.File("shot.png");
        var run = HexstompProcess.Run(["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", file, "--home", home.Path, .. extra]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        // The image is loaded before the method returns, because the temporary folder holding it
        // is disposed then.
        return PngImage.Load(file);
    }

    [WindowFact]
    public void Both_baselines_draw_the_scene_as_the_renderer_does()
    {
        // Still scenes: three lit boxes seen from the origin, and two clouds of particles (solid
        // and see-through). Only the axes' overlay corner square (bottom-left) is the renderer's alone.
        foreach (var scene in new[] { "render-axes", "render-particles" })
        {
            Compare(scene);
        }
    }

    private static void Compare(string scene)
    {
        var real = Screenshot(scene, 3);
        foreach (var mode in new[] { "--baseline", "--baseline-merged" })
        {
            // Nothing moves in these scenes, so a picture after two frames can be held against one
            // after three.
            var baseline = Screenshot(scene, 2, mode);
            Assert.Equal((real.Width, real.Height), (baseline.Width, baseline.Height));
            var differing = 0;
            // Row 0 is the top, so this leaves out the lowest 48 rows, where the renderer's corner
            // overlay sits.
            for (var y = 0; y < real.Height - 48; y++)
            {
                for (var x = 0; x < real.Width; x++)
                {
                    var (r, g, b) = real.At(x, y);
                    var (r2, g2, b2) = baseline.At(x, y);
                    // A pixel is judged by its worst channel: off by 3 still passes, off by 4
                    // counts as one differing pixel.
                    differing += Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2))) > 3 ? 1 : 0;
                }
            }

            Assert.True(differing < 50, $"{scene} {mode}: {differing} pixels differ from the renderer's picture");
        }
    }

    [WindowFact]
    public void A_baseline_run_prints_the_same_figures_as_the_game_with_its_draw_count()
    {
        using var home = new TempFolder();
        // Three boxes take one draw each, or a single draw when merged. The vertices stay the same
        // in both modes: 3 boxes × 12 triangles × 3 corners = 108.
        foreach (var (mode, draws) in new[] { ("--baseline", "3.0"), ("--baseline-merged", "1.0") })
        {
            var run = HexstompProcess.Run(["--scene", "render-axes", "--frames", "40", "--stats", mode, "--home", home.Path]);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
            Assert.Contains("scene 'render-axes' frozen after 60 frames; 3 mesh renderers", run.Output, StringComparison.Ordinal);
            Assert.Contains("frames: 36 measured", run.Output, StringComparison.Ordinal);
            // Times vary from run to run, so only the shape of the line is checked.
            Assert.Matches(@"frame time ms: mean [\d.]+, median [\d.]+", run.Output);
            Assert.Contains($"per frame: 3 objects, 108 vertices, {draws} draw calls", run.Output, StringComparison.Ordinal);
            Assert.Contains("managed bytes allocated per frame: mean ", run.Output, StringComparison.Ordinal);
        }
    }
}
