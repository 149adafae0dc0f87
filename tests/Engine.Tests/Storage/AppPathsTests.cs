using Hexstomp.Engine.Storage;

namespace Hexstomp.Engine.Tests.Storage;

public class AppPathsTests
{
    private const string Home = "/home/ada";

    public static TheoryData<string, string, string, string> EnvironmentCases => new()
    {
        // variables ("NAME=value;..."), expected config, data, state base folders
        { "", "/home/ada/.config", "/home/ada/.local/share", "/home/ada/.local/state" },
        {
            "XDG_CONFIG_HOME=/x/cfg;XDG_DATA_HOME=/x/data;XDG_STATE_HOME=/x/state",
            "/x/cfg", "/x/data", "/x/state"
        },
        // relative and empty values are ignored, each variable on its own
        { "XDG_CONFIG_HOME=cfg;XDG_DATA_HOME=;XDG_STATE_HOME=/x/state", "/home/ada/.config", "/home/ada/.local/share", "/x/state" },
        { "XDG_CONFIG_HOME=./cfg;XDG_DATA_HOME=../data", "/home/ada/.config", "/home/ada/.local/share", "/home/ada/.local/state" },
        // one override moves everything, XDG or not
        {
            "HEXSTOMP_HOME=/tmp/hx;XDG_CONFIG_HOME=/x/cfg;XDG_DATA_HOME=/x/data",
            "/tmp/hx/config", "/tmp/hx/data", "/tmp/hx/state"
        },
        { "HEXSTOMP_HOME=", "/home/ada/.config", "/home/ada/.local/share", "/home/ada/.local/state" },
    };

    [Theory]
    [MemberData(nameof(EnvironmentCases))]
    public void Folders_follow_the_environment(string variables, string config, string data, string state)
    {
        var env = Parse(variables);
        var paths = AppPaths.FromEnvironment(name => env.GetValueOrDefault(name), Home);

        Assert.Equal(Path.Combine(config, "hexstomp"), paths.ConfigDirectory);
        Assert.Equal(Path.Combine(data, "hexstomp"), paths.DataDirectory);
        Assert.Equal(Path.Combine(state, "hexstomp"), paths.StateDirectory);
    }

    [Fact]
    public void Files_sit_in_their_folders()
    {
        var paths = AppPaths.ForHome("/r");

        Assert.Equal("/r/config/hexstomp/preferences.json", paths.PreferencesFile);
        Assert.Equal("/r/config/hexstomp/remote-settings.json", paths.RemoteSettingsFile);
        Assert.Equal("/r/data/hexstomp/events.jsonl", paths.EventLogFile);
        Assert.Equal("/r/state/hexstomp/hexstomp.log", paths.ProgramLogFile);
        Assert.Equal("/r/data/hexstomp/screenshots", paths.ScreenshotsDirectory);
    }

    [Fact]
    public void A_relative_home_is_taken_from_the_current_directory()
    {
        var paths = AppPaths.ForHome("some/dir");

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "some", "dir", "config", "hexstomp"), paths.ConfigDirectory);
    }

    [Fact]
    public void Nothing_is_created_until_asked()
    {
        using var temp = new TempFolder();
        var paths = AppPaths.ForHome(temp.Path);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));

        Assert.Equal(paths.ScreenshotsDirectory, paths.EnsureScreenshotsDirectory());
        AppPaths.EnsureDirectoryFor(paths.ProgramLogFile);

        Assert.True(Directory.Exists(paths.ScreenshotsDirectory));
        Assert.True(Directory.Exists(paths.StateDirectory));
        Assert.False(File.Exists(paths.ProgramLogFile));
    }

    private static Dictionary<string, string> Parse(string variables)
    {
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in variables.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            env[pair[..eq]] = pair[(eq + 1)..];
        }

        return env;
    }
}
