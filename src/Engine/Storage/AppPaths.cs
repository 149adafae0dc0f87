namespace Hexstomp.Engine.Storage;

/// <summary>
/// Where a program keeps its files. By default the XDG base folders, each with a subfolder named
/// after the program (its <see cref="AppName"/>); one root (the program's home variable, such as
/// <c>MYGAME_HOME</c> for <c>mygame</c>, or a <c>--home</c> option) moves all of them to
/// <c>config/</c>, <c>data/</c> and <c>state/</c> beneath it.
/// </summary>
/// <remarks>
/// Building an instance touches nothing on disk; folders are made when something is written
/// (<see cref="EnsureDirectoryFor"/>, <see cref="EnsureScreenshotsDirectory"/>).
/// </remarks>
public sealed class AppPaths
{
    private AppPaths(string appName, string configDirectory, string dataDirectory, string stateDirectory)
    {
        AppName = appName;
        ConfigDirectory = configDirectory;
        DataDirectory = dataDirectory;
        StateDirectory = stateDirectory;
    }

    /// <summary>The program's name: the folder under each base folder, and the program log's name.</summary>
    public string AppName { get; }

    /// <summary>Settings: preferences and remote settings.</summary>
    public string ConfigDirectory { get; }

    /// <summary>Data the program produces for the user: the event log and screenshots.</summary>
    public string DataDirectory { get; }

    /// <summary>State worth keeping but not backing up: the program log.</summary>
    public string StateDirectory { get; }

    public string PreferencesFile => Path.Combine(ConfigDirectory, "preferences.json");

    public string RemoteSettingsFile => Path.Combine(ConfigDirectory, "remote-settings.json");

    public string EventLogFile => Path.Combine(DataDirectory, "events.jsonl");

    public string ProgramLogFile => Path.Combine(StateDirectory, AppName + ".log");

    public string ScreenshotsDirectory => Path.Combine(DataDirectory, "screenshots");

    /// <summary>
    /// The environment variable that moves every folder of <paramref name="appName"/> under one
    /// root: the name in capitals with <c>_HOME</c> after it (<c>-</c> and <c>.</c> become <c>_</c>).
    /// </summary>
    public static string HomeVariableFor(string appName)
    {
        CheckName(appName);
        return string.Concat(appName.ToUpperInvariant().Replace('-', '_').Replace('.', '_'), "_HOME");
    }

    /// <summary>
    /// Every folder under one root: <c>root/config/NAME</c>, <c>root/data/NAME</c> and
    /// <c>root/state/NAME</c>. A relative root is taken from the current directory, as a
    /// command-line user expects.
    /// </summary>
    public static AppPaths ForHome(string appName, string root)
    {
        CheckName(appName);
        ArgumentException.ThrowIfNullOrEmpty(root);
        var full = Path.GetFullPath(root);
        return new AppPaths(
            appName,
            Path.Combine(full, "config", appName),
            Path.Combine(full, "data", appName),
            Path.Combine(full, "state", appName));
    }

    /// <summary>The folders this process's environment asks for.</summary>
    public static AppPaths FromEnvironment(string appName) =>
        FromEnvironment(
            appName,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The folders for a given environment: the home variable (<see cref="HomeVariableFor"/>) when
    /// set, otherwise <c>$XDG_CONFIG_HOME</c>, <c>$XDG_DATA_HOME</c> and <c>$XDG_STATE_HOME</c> when
    /// they hold absolute paths, otherwise <c>~/.config</c>, <c>~/.local/share</c> and
    /// <c>~/.local/state</c>, each with the program's folder in it. An empty or relative XDG value
    /// is ignored, as the XDG rules require.
    /// </summary>
    /// <param name="appName">The program's folder name: letters, digits, <c>-</c>, <c>_</c> and <c>.</c>, not starting with a dot.</param>
    /// <param name="getVariable">Reads an environment variable; null when unset.</param>
    /// <param name="userHome">The user's home folder; when empty, the current directory.</param>
    public static AppPaths FromEnvironment(string appName, Func<string, string?> getVariable, string userHome)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        var home = getVariable(HomeVariableFor(appName));
        if (!string.IsNullOrEmpty(home))
        {
            return ForHome(appName, home);
        }

        var user = string.IsNullOrEmpty(userHome) ? Directory.GetCurrentDirectory() : userHome;
        return new AppPaths(
            appName,
            Path.Combine(XdgBase(getVariable, "XDG_CONFIG_HOME", user, ".config"), appName),
            Path.Combine(XdgBase(getVariable, "XDG_DATA_HOME", user, Path.Combine(".local", "share")), appName),
            Path.Combine(XdgBase(getVariable, "XDG_STATE_HOME", user, Path.Combine(".local", "state")), appName));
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

    // The name becomes one folder inside the user's own folders, so it may not climb out of them
    // or name a hidden or nested folder.
    private static void CheckName(string appName)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        if (appName[0] == '.' || !appName.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
        {
            throw new ArgumentException($"'{appName}' is not a plain folder name (letters, digits, '-', '_' and '.', not starting with '.')", nameof(appName));
        }
    }
}
