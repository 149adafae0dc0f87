using System.Globalization;
using Hexstomp.Game.Tests.Window;

namespace Hexstomp.Game.Tests.Player;

/// <summary>
/// The core loop in the real window, played by the autopilot scene: a screenshot while aiming shows
/// the pointer's marker and the arc, compared with a shot of the player standing before; one just
/// after the landing shows tiles raised by the quake, compared with one once the quake is over and
/// the player stands on the same tile.
/// </summary>
public class PlayerWindowTests
{
    /// <summary>Frames of the autopilot scene: standing, aiming (held), just after the landing, and settled after it.</summary>
    private const int Standing = 20;
    private const int Aiming = 110;
    private const int Landed = 240;
    private const int Settled = 420;

    /// <summary>One run of the autopilot scene with a screenshot at each of <paramref name="frames"/>.</summary>
    private static PngImage[] Shots(params int[] frames)
    {
        using var home = new TempFolder();
        var file = home.File("shot.png");
        var run = HexstompProcess.Run(["--scene", HexAutoplayScene.Name, "--screenshot", file, "--screenshot-frames", string.Join(',', frames), "--home", home.Path]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error} OUT: {run.Output[Math.Max(0, run.Output.Length - 600)..]}");
        var keep = Environment.GetEnvironmentVariable("HEXSTOMP_KEEP_SHOTS");
        return Array.ConvertAll(frames, frame =>
        {
            var shot = home.File(string.Create(CultureInfo.InvariantCulture, $"shot-{frame}.png"));
            Assert.True(File.Exists(shot), $"no screenshot was written at frame {frame}");
            if (!string.IsNullOrEmpty(keep))
            {
                File.Copy(shot, Path.Combine(keep, $"autoplay-{frame}.png"), overwrite: true);
            }

            return PngImage.Load(shot);
        });
    }

    private static int Count(PngImage image, int top, int bottom, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(image.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>The marker's saturated orange; the sand tops are much bluer.</summary>
    private static bool Marker((byte R, byte G, byte B) c) => c.R > 230 && c.G is > 150 and < 220 && c.B < 90;

    /// <summary>The shaded sides of a land block, seen only where a tile stands above its neighbours.</summary>
    private static bool Side((byte R, byte G, byte B) c) => c.R is > 80 and < 200 && c.G < c.R && c.B < 140 && c.B < c.G;

    [WindowFact]
    public void While_aiming_the_marker_and_the_arc_show_and_after_the_landing_tiles_stand_raised()
    {
        var shots = Shots(Standing, Aiming, Landed, Settled);
        var (standing, aiming, landed, settled) = (shots[0], shots[1], shots[2], shots[3]);
        var h = standing.Height;

        var markerGain = Count(aiming, 0, h, Marker) - Count(standing, 0, h, Marker);
        Assert.True(markerGain > 300, $"the aim adds only {markerGain} marker pixels");

        // The arc is drawn whitish over the sand, between the player and the marker.
        var arcGain = Count(aiming, 0, h, c => c.R > 240 && c.G > 225 && c.B > 205) - Count(standing, 0, h, c => c.R > 240 && c.G > 225 && c.B > 205);
        Assert.True(arcGain > 40, $"the aim adds only {arcGain} arc pixels");

        // On a flat floor seen from above, block sides show only where the quake lifts tiles.
        var sideGain = Count(landed, 0, h, Side) - Count(settled, 0, h, Side);
        Assert.True(sideGain > 2000, $"the landing shows only {sideGain} more side pixels than the settled floor");
    }
}
