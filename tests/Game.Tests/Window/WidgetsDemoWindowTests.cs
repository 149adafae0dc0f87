using System.Globalization;
using System.Text.RegularExpressions;

namespace Hexstomp.Game.Tests.Window;

/// <summary>The widgets demo in a real window, driven with the real pointer.</summary>
[Collection(PointerDriverCollection.Name)]
public partial class WidgetsDemoWindowTests
{
    [PointerDriverFact]
    public void Dragging_the_list_up_scrolls_it_and_a_sideways_swipe_on_it_turns_the_tab()
    {
        using var home = new TempFolder();
        var run = HexstompProcess.Run(["--scene", "widgets", "--home", home.Path, "--frames", "3600"], null, pid =>
        {
            var window = XDoTool.WaitForWindow(pid, TimeSpan.FromSeconds(60));
            Thread.Sleep(1000);

            // The 540 × 960 window: the list fills the middle. Up by 300 pixels, then let it coast.
            XDoTool.Drag(window, (270, 700), (270, 690), (270, 660), (270, 620), (270, 580), (270, 540), (270, 500), (270, 460), (270, 420), (270, 400));
            Thread.Sleep(1500);

            // Left by 220 pixels across the list: not a scroll, handed to the pager.
            XDoTool.Drag(window, (450, 600), (440, 600), (410, 600), (370, 600), (330, 600), (280, 600), (230, 600));
            Thread.Sleep(1000);
            using var term = System.Diagnostics.Process.Start("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)]);
            term.WaitForExit();
        });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(home.Path, "state", "hexstomp", "hexstomp.log"));
        var match = Ended().Match(log);
        Assert.True(match.Success, $"the demo did not report how it ended:\n{log}");
        var top = int.Parse(match.Groups["top"].Value, CultureInfo.InvariantCulture);
        var scrolled = float.Parse(match.Groups["scrolled"].Value, CultureInfo.InvariantCulture);

        // 300 pixels are 600 canvas units of drag; the coast carries the list well beyond.
        Assert.True(scrolled > 600f, $"the list scrolled only {scrolled} units");
        Assert.True(top > 3, $"item {top} is at the top");
        Assert.Equal("1", match.Groups["tab"].Value);
    }

    [GeneratedRegex(@"the list ended with item (?<top>\d+) at the top \(scrolled (?<scrolled>[\d.]+) units\); tab (?<tab>\d+)")]
    private static partial Regex Ended();
}
