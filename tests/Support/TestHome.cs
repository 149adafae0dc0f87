using System.Runtime.CompilerServices;

namespace Hexstomp.Tests.Support;

/// <summary>
/// Keeps every runtime file a test run makes (preferences, logs, levels) in a throwaway folder of
/// the run's own, whatever the environment says: a world given no preference store opens the one
/// of the process's folders, and a test must never write the player's own coins and records.
/// </summary>
internal static class TestHome
{
    /// <summary>The folder the run's runtime files go under; removed when the run ends.</summary>
    public static string Folder { get; private set; } = string.Empty;

#pragma warning disable CA2255 // The test assembly's own set-up: it must run before any test reads the folders.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void MoveRuntimeFilesAway()
    {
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
