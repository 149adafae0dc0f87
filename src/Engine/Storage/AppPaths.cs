namespace Hexstomp.Engine.Storage;

/// <summary>
/// Where the program keeps its files. By default the XDG base folders, each with a
/// <c>hexstomp</c> subfolder; one root (the <c>HEXSTOMP_HOME</c> variable or a <c>--home</c>
/// option) moves all of them to <c>config/</c>, <c>data/</c> and <c>state/</c> beneath it.
/// </summary>
/// <remarks>
/// Building an instance touches nothing on disk; folders are made when something is written
/// (<see cref="EnsureDirectoryFor"/>, <see cref="EnsureScreenshotsDirectory"/>).
/// </remarks>
public sealed class AppPaths
{
    /// <summary>The folder name under each base folder.</summary>
    public const string AppFolderName = "hexstomp";

    /// <summary>The environment variable that moves every folder under one root.</summary>
    public const string HomeVariable = "HEXSTOMP_HOME";

    private AppPaths(string configDirectory, string dataDirectory, string stateDirectory)
    {
        ConfigDirectory = configDirectory;
        DataDirectory = dataDirectory;
        StateDirectory = stateDirectory;
    }

    /// <summary>Settings: preferences and remote settings.</summary>
    public string ConfigDirectory { get; }

    /// <summary>Data the program produces for the user: the event log and screenshots.</summary>
    public string DataDirectory { get; }

    /// <summary>State worth keeping but not backing up: the program log.</summary>
    public string StateDirectory { get; }

    public string PreferencesFile => Path.Combine(ConfigDirectory, "preferences.json");

    public string RemoteSettingsFile => Path.Combine(ConfigDirectory, "remote-settings.json");

    public string EventLogFile => Path.Combine(DataDirectory, "events.jsonl");

    public string ProgramLogFile => Path.Combine(StateDirectory, "hexstomp.log");

    public string ScreenshotsDirectory => Path.Combine(DataDirectory, "screenshots");

    /// <summary>
    /// Every folder under one root: <c>root/config/hexstomp</c>, <c>root/data/hexstomp</c> and
    /// <c>root/state/hexstomp</c>. A relative root is taken from the current directory, as a
    /// command-line user expects.
    /// </summary>
    public static AppPaths ForHome(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var full = Path.GetFullPath(root);
        return new AppPaths(
            Path.Combine(full, "config", AppFolderName),
            Path.Combine(full, "data", AppFolderName),
            Path.Combine(full, "state", AppFolderName));
    }

    /// <summary>The folders this process's environment asks for.</summary>
    public static AppPaths FromEnvironment() =>
        FromEnvironment(
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The folders for a given environment: <c>HEXSTOMP_HOME</c> when set, otherwise
    /// <c>$XDG_CONFIG_HOME</c>, <c>$XDG_DATA_HOME</c> and <c>$XDG_STATE_HOME</c> when they hold
    /// absolute paths, otherwise <c>~/.config</c>, <c>~/.local/share</c> and <c>~/.local/state</c>.
    /// An empty or relative XDG value is ignored, as the XDG rules require.
    /// </summary>
    /// <param name="getVariable">Reads an environment variable; null when unset.</param>
    /// <param name="userHome">The user's home folder; when empty, the current directory.</param>
    public static AppPaths FromEnvironment(Func<string, string?> getVariable, string userHome)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        var home = getVariable(HomeVariable);
        if (!string.IsNullOrEmpty(home))
        {
            return ForHome(home);
        }

        var user = string.IsNullOrEmpty(userHome) ? Directory.GetCurrentDirectory() : userHome;
        return new AppPaths(
            Path.Combine(XdgBase(getVariable, "XDG_CONFIG_HOME", user, ".config"), AppFolderName),
            Path.Combine(XdgBase(getVariable, "XDG_DATA_HOME", user, Path.Combine(".local", "share")), AppFolderName),
            Path.Combine(XdgBase(getVariable, "XDG_STATE_HOME", user, Path.Combine(".local", "state")), AppFolderName));
    }

    /// <summary>Creates the folder that will hold <paramref name="filePath"/>; returns the path.</summary>
    public static string EnsureDirectoryFor(string filePath)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        return filePath;
    }

    /// <summary>Creates the screenshots folder; returns its path.</summary>
    public string EnsureScreenshotsDirectory()
    {
        Directory.CreateDirectory(ScreenshotsDirectory);
        return ScreenshotsDirectory;
    }

    private static string XdgBase(Func<string, string?> getVariable, string variable, string userHome, string fallback)
    {
        var value = getVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)
            ? value
            : Path.Combine(userHome, fallback);
    }
}
