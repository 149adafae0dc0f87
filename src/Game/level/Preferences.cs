using System.Diagnostics.CodeAnalysis;
using Hexstomp.Engine.Storage;

/// <summary>
/// The host's key-value preference store as game code reaches it. The program sets
/// <see cref="Store"/> at start-up and saves it at checkpoints and on quit; tests give it a store
/// over a temporary file.
/// </summary>
public static class Preferences
{
    private static PreferenceStore? store;

    /// <summary>
    /// The store every game read and write goes to. Unset, the first use opens the preferences
    /// file of this process's folders (<see cref="AppPaths.FromEnvironment(string)"/>); setting null
    /// forgets the store, so the next use opens that file again.
    /// </summary>
    [AllowNull]
    public static PreferenceStore Store
    {
        get => store ??= new PreferenceStore(AppPaths.FromEnvironment(GameIdentity.AppName).PreferencesFile);
        set => store = value;
    }

    /// <summary>Writes the store to its file if it changed; false when that failed (already logged).</summary>
    public static bool Save() => store is null || store.Save();
}
