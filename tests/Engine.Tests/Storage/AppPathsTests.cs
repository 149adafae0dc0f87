/*
 * Pins down where a program's config, data and state files go, given its name, its environment and
 * a home folder. The environment comes in as a lookup function and the home as a plain string, so
 * the cases do not depend on the machine's own variables. Expected paths are spelled out in full,
 * which makes the folder layout itself part of the contract. Only the last test touches the disk,
 * inside a temporary folder.
 */
using Hexstomp.Engine.Storage;

namespace Hexstomp.Engine.Tests.Storage;

public class AppPathsTests
{
    private const string Home = "/home/ada";

    // Not the game's own name: the host must take whatever the program hands it.
    private const string App = "tide-pool";

    /// <summary>
    /// The expected folders stop short of the program's own name; the test appends it to each of
    /// them.
    /// </summary>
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
        // one override, named after the program, moves everything, XDG or not
        {
            "TIDE_POOL_HOME=/tmp/hx;XDG_CONFIG_HOME=/x/cfg;XDG_DATA_HOME=/x/data",
            "/tmp/hx/config", "/tmp/hx/data", "/tmp/hx/state"
        },
        { "TIDE_POOL_HOME=", "/home/ada/.config", "/home/ada/.local/share", "/home/ada/.local/state" },
        // another program's override is not this one's
        { "HEXSTOMP_HOME=/tmp/hx", "/home/ada/.config", "/home/ada/.local/share", "/home/ada/.local/state" },
    };

    [Theory]
    [MemberData(nameof(EnvironmentCases))]
    public void Folders_follow_the_environment(string variables, string config, string data, string state)
    {
        var env = Parse(variables);
        // A name absent from the dictionary gives null while "NAME=" gives an empty text, so unset
        // and empty variables are both covered.
        var paths = AppPaths.FromEnvironment(App, name => env.GetValueOrDefault(name), Home);

        Assert.Equal(Path.Combine(config, "tide-pool"), paths.ConfigDirectory);
        Assert.Equal(Path.Combine(data, "tide-pool"), paths.DataDirectory);
        Assert.Equal(Path.Combine(state, "tide-pool"), paths.StateDirectory);
    }

    [Fact]
    public void Files_sit_in_their_folders()
    {
        var paths = AppPaths.ForHome(App, "/r");

        Assert.Equal("tide-pool", paths.AppName);
        Assert.Equal("/r/config/tide-pool/preferences.json", paths.PreferencesFile);
        Assert.Equal("/r/config/tide-pool/remote-settings.json", paths.RemoteSettingsFile);
        Assert.Equal("/r/data/tide-pool/events.jsonl", paths.EventLogFile);
        // The program's name appears twice here, once as the folder and once as the log's file
        // name.
        Assert.Equal("/r/state/tide-pool/tide-pool.log", paths.ProgramLogFile);
        Assert.Equal("/r/data/tide-pool/screenshots", paths.ScreenshotsDirectory);
    }

    [Fact]
    public void A_relative_home_is_taken_from_the_current_directory()
    {
        var paths = AppPaths.ForHome(App, "some/dir");

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "some", "dir", "config", "tide-pool"), paths.ConfigDirectory);
    }

    /// <summary>
    /// Letters go to upper case, '-' and '.' become '_', and "_HOME" is added: "Run.2" gives
    /// "RUN_2_HOME".
    /// </summary>
    [Theory]
    [InlineData("hexstomp", "HEXSTOMP_HOME")]
    [InlineData("tide-pool", "TIDE_POOL_HOME")]
    [InlineData("Run.2", "RUN_2_HOME")]
    public void The_home_variable_is_named_after_the_program(string app, string variable) =>
        Assert.Equal(variable, AppPaths.HomeVariableFor(app));

    /// <summary>
    /// The name becomes a folder name, so separators and leading dots are refused. The backslash is
    /// refused on Linux too, where a file name could hold it. All three entry points must apply the
    /// same rule.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("a/b")]
    [InlineData("../up")]
    [InlineData("a\\b")]
    [InlineData("with space")]
    public void A_name_that_is_not_one_plain_folder_is_refused(string app)
    {
        Assert.Throws<ArgumentException>(() => AppPaths.ForHome(app, "/r"));
        Assert.Throws<ArgumentException>(() => AppPaths.FromEnvironment(app, _ => null, Home));
        Assert.Throws<ArgumentException>(() => AppPaths.HomeVariableFor(app));
    }

    [Fact]
    public void Nothing_is_created_until_asked()
    {
        using var temp = new TempFolder();
        var paths = AppPaths.ForHome(App, temp.Path);
        // Working out the paths must leave the disk alone; the folders appear only through the
        // Ensure calls below.
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));

        Assert.Equal(paths.ScreenshotsDirectory, paths.EnsureScreenshotsDirectory());
        // Takes a file's path but makes only the folder around it; the file itself must still be
        // absent afterwards.
        AppPaths.EnsureDirectoryFor(paths.ProgramLogFile);

        Assert.True(Directory.Exists(paths.ScreenshotsDirectory));
        Assert.True(Directory.Exists(paths.StateDirectory));
        Assert.False(File.Exists(paths.ProgramLogFile));
    }

    /// <summary>
    /// Turns "A=1;B=" into a dictionary, with B mapped to an empty text. Each entry needs an '=':
    /// without one the index is -1 and the slice throws. A name given twice keeps its last value.
    /// </summary>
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
