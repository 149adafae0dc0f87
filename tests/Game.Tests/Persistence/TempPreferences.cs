using Hexstomp.Engine.Storage;

namespace Hexstomp.Game.Tests.Persistence;

/// <summary>Points <see cref="Preferences.Store"/> at a fresh store in a temporary folder, and forgets it afterwards.</summary>
internal sealed class TempPreferences : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hexstomp-prefs-" + Guid.NewGuid().ToString("N"));

    public TempPreferences()
    {
        Store = new PreferenceStore(Path.Combine(folder, "preferences.json"));
        Preferences.Store = Store;
    }

    public PreferenceStore Store { get; }

    public void Dispose()
    {
        Preferences.Store = null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
