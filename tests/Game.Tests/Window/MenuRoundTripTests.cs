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
            WaitForLog(log, "Scene: menu", 1);
            Thread.Sleep(1500);

            // The window is 540 × 960; PLAY is the first entry under the reward button.
            XDoTool.Drag(window, (270, 606));
            WaitForLog(log, "Scene: hex", 1);
            Thread.Sleep(1500);

            // The pause button beside the kills counter, then MENU, the pause panel's last entry.
            XDoTool.Drag(window, (350, 50));
            Thread.Sleep(800);
            XDoTool.Drag(window, (270, 649));
            WaitForLog(log, "Scene: menu", 2);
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

    private static void WaitForLog(string log, string line, int times)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Patience)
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
                    return;
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"the log never said '{line}' {times} time(s)");
    }
}
