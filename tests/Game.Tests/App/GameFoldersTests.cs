using Hexstomp.App;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Game.Tests.App;

/// <summary>The game's files stay where earlier versions kept them, now that the host takes the name from the program.</summary>
public class GameFoldersTests
{
    [Fact]
    public void The_game_keeps_its_files_where_it_always_has()
    {
        Assert.Equal("hexstomp", HexstompProgram.Name);
        Assert.Equal("HEXSTOMP_HOME", AppPaths.HomeVariableFor(HexstompProgram.Name));

        var xdg = AppPaths.FromEnvironment(HexstompProgram.Name, static _ => null, "/home/ada");
        Assert.Equal("/home/ada/.config/hexstomp/preferences.json", xdg.PreferencesFile);
        Assert.Equal("/home/ada/.local/share/hexstomp/events.jsonl", xdg.EventLogFile);
        Assert.Equal("/home/ada/.local/state/hexstomp/hexstomp.log", xdg.ProgramLogFile);

        var moved = AppPaths.FromEnvironment(HexstompProgram.Name, static name => name == "HEXSTOMP_HOME" ? "/tmp/hx" : null, "/home/ada");
        Assert.Equal("/tmp/hx/config/hexstomp/preferences.json", moved.PreferencesFile);
        Assert.Equal("/tmp/hx/state/hexstomp/hexstomp.log", moved.ProgramLogFile);
    }

    [Fact]
    public void A_test_run_keeps_the_default_preferences_in_a_folder_of_its_own()
    {
        // A world given no store opens the default one: under the run's own folder, never the player's.
        using var world = new Hexstomp.Engine.Scene.World();
        var file = Preferences.Of(world).FilePath;
        Assert.StartsWith(Path.Combine(TestHome.Folder, "config", "hexstomp") + Path.DirectorySeparatorChar, file, StringComparison.Ordinal);
        Assert.StartsWith(Path.GetTempPath(), TestHome.Folder, StringComparison.Ordinal);
    }
}
