using System.Diagnostics;

namespace Hexstomp.Game.Tests.Window;

/// <summary>The level editor in a real window, driven with real pointer and key events.</summary>
public class EditorWindowTests
{
    [XdotoolFact]
    public void Clicking_a_tile_placing_a_melee_enemy_and_saving_writes_the_level_with_it()
    {
        using var home = new TempFolder();
        var run = HexstompProcess.Run(["--scene", "editor", "--frames", "600", "--home", home.Path], null, pid =>
        {
            var window = Xdotool("search", "--sync", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Thread.Sleep(1500);

            // An empty tile of the first shipped level, left of the board's middle.
            Xdotool("mousemove", "--window", window, "175", "420");
            Thread.Sleep(100);
            Xdotool("mousedown", "--window", window, "1");
            Thread.Sleep(150);
            Xdotool("mouseup", "--window", window, "1");
            Thread.Sleep(200);
            Press(window, "1");
            Press(window, "ctrl", "s");
        });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");

        var saved = Path.Combine(home.Path, "data", "hexstomp", "levels", "First Stomp.json");
        Assert.True(File.Exists(saved), $"nothing saved; the program said: {run.Output}");
        var text = File.ReadAllText(saved);
        Assert.Equal(2, text.Count(c => c == 'M'));
        Assert.True(LevelDataReader.TryReadFile(saved, out var level, out var error), error);
        Assert.Equal(2, level!.Count(LevelOccupant.MeleeEnemy));
    }

    /// <summary>Holds the keys down across a few frames, then lets them go in the other order.</summary>
    private static void Press(string window, params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdotool("keydown", "--window", window, key);
        }

        Thread.Sleep(150);
        foreach (var key in keys.Reverse())
        {
            Xdotool("keyup", "--window", window, key);
        }

        Thread.Sleep(200);
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo(XdotoolFactAttribute.Path) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }

        return output;
    }
}
