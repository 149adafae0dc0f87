namespace Hexstomp.Game.Tests.Window;

/// <summary>The level editor in a real window, driven with the real pointer and keys.</summary>
[Collection(PointerDriverCollection.Name)]
public class EditorWindowTests
{
    [PointerDriverFact]
    public void Clicking_a_tile_placing_a_melee_enemy_and_saving_writes_the_level_with_it()
    {
        using var home = new TempFolder();
        var run = HexstompProcess.Run(["--scene", "editor", "--frames", "600", "--home", home.Path], null, pid =>
        {
            var window = XDoTool.WaitForWindow(pid, TimeSpan.FromSeconds(20));
            Thread.Sleep(1500);

            // A new board (the shipped level cannot be saved under its own name): an enemy left of
            // the middle, the player's start up to the right.
            XDoTool.Press(window, "ctrl", "n");
            XDoTool.Click(window, 175, 420);
            XDoTool.Press(window, "1");
            XDoTool.Click(window, 330, 260);
            XDoTool.Press(window, "p");
            XDoTool.Press(window, "ctrl", "s");
        });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");

        var saved = Path.Combine(home.Path, "data", "hexstomp", "levels", "new level.json");
        Assert.True(File.Exists(saved), $"nothing saved; the program said: {run.Output}");
        var text = File.ReadAllText(saved);
        Assert.Equal(1, text.Count(c => c == 'M'));
        Assert.True(LevelDataReader.TryReadFile(saved, out var level, out var error), error);
        Assert.Equal(1, level!.Count(LevelOccupant.MeleeEnemy));
        Assert.Equal(1, level.Count(LevelOccupant.Player));
    }
}
