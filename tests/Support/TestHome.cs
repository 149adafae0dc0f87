namespace Hexstomp.Tests.Support;

/// <summary>
/// Keeps every runtime file a test run makes (preferences, logs, levels) in a throwaway folder of
/// the run's own, whatever the environment says: a world given no preference store opens the one
/// of the process's folders, and a test must never write the player's own coins and records.
/// </summary>
public static class TestHome
{
    /// <summary>The folder the run's runtime files go under; removed when the run ends.</summary>
    public static string Folder { get; private set; } = string.Empty;

    /// <summary>
    /// Called from each test assembly's module initializer, so it runs before any test reads the
    /// folders (an initializer of this library's own would wait until one of its types is touched).
    /// </summary>
    public static void MoveRuntimeFilesAway()
    {
        if (Folder.Length > 0)
        {
            return;
        }

        Folder = Directory.CreateTempSubdirectory("hexstomp-test-home-").FullName;
        Environment.SetEnvironmentVariable("HEXSTOMP_HOME", Folder);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };
    }
}
