using System.Diagnostics;
using System.Globalization;

namespace Hexstomp.Game.Tests.Window;

/// <summary>The real program driven with the real pointer: from the menu into play and back.</summary>
[Collection(PointerDriverCollection.Name)]
public class MenuRoundTripTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [PointerDriverFact]
    public void The_menu_starts_play_and_the_pause_panel_leads_back_to_the_menu()
    {
        using var home = new TempFolder();
        var log = Path.Combine(home.Path, "state", "hexstomp", "hexstomp.log");
        var run = HexstompProcess.Run(["--frames", "100000", "--home", home.Path], null, pid =>
        {
            var window = XDoTool.WaitForWindow(pid, Patience);
            WaitForLog(log, "Scene: menu", 1, Patience);
            Thread.Sleep(1500);

            // The window is 540 × 960 (half the canvas's units); PLAY is the first entry under
            // the reward button: its column starts 100 px below the middle, its buttons 52 px tall.
            PressUntil(window, [(270, 606)], log, "Scene: hex", 1);
            Thread.Sleep(2000);

            // The pause button beside the coins, below the level's plate, opens the panel; MENU is
            // its last entry. (Pressing the pause button again while paused lands on the panel's shade.)
            PressUntil(window, [(330, 147), (270, 649)], log, "Scene: menu", 2);
            using var stop = Process.Start("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)]);
            stop.WaitForExit();
        });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var scenes = File.ReadAllLines(log)
            .Where(l => l.Contains("Scene: ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("Scene: ", StringComparison.Ordinal) + 7)..])
            .ToArray();
        Assert.Equal(["menu", "hex", "menu"], scenes);
    }

    /// <summary>
    /// Presses a point until the log says <paramref name="line"/>: a press that lands while a
    /// software-drawn frame is slow can be missed, and a player would simply press again.
    /// </summary>
    private static void PressUntil(string window, (int X, int Y)[] points, string log, string line, int times)
    {
        for (var attempt = 0; attempt < 4; attempt++)
        {
            foreach (var point in points)
            {
                XDoTool.Drag(window, point);
                Thread.Sleep(1000);
            }

            if (WaitForLog(log, line, times, TimeSpan.FromSeconds(6), throwOnTimeout: false))
            {
                return;
            }
        }

        throw new TimeoutException($"the log never said '{line}' {times} time(s)");
    }

    private static bool WaitForLog(string log, string line, int times, TimeSpan patience, bool throwOnTimeout = true)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < patience)
        {
            if (File.Exists(log))
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                var text = reader.ReadToEnd();
                var count = 0;
                for (var at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
                {
                    count++;
                }

                if (count >= times)
                {
                    return true;
                }
            }

            Thread.Sleep(100);
        }

        return throwOnTimeout ? throw new TimeoutException($"the log never said '{line}' {times} time(s)") : false;
    }
}
