using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

/// <summary>
/// The host's key-value preference store as game code reaches it: a service of the world. The
/// program puts the store of its folders in when it builds the world and saves it at checkpoints
/// and on quit; tests put in a store over a temporary file.
/// </summary>
public static class Preferences
{
    /// <summary>
    /// The store every read and write of <paramref name="world"/> goes to. A world given none opens
    /// the preferences file of this process's folders (<see cref="AppPaths.FromEnvironment(string)"/>)
    /// at the first use.
    /// </summary>
    public static PreferenceStore Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new PreferenceStore(AppPaths.FromEnvironment(GameIdentity.AppName).PreferencesFile));
    }

    /// <summary>Writes the world's store to its file if it changed; false when that failed (already logged).</summary>
    public static bool Save(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<PreferenceStore>() is not { } store || store.Save();
    }
}
