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
}
