using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Game.Tests.Persistence;

/// <summary>A fresh preference store in a temporary folder, handed to the worlds a test builds; the folder goes afterwards.</summary>
internal sealed class TempPreferences : IDisposable
{
    private readonly TempFolder folder = new();

    public TempPreferences()
    {
        Store = new PreferenceStore(folder.File("preferences.json"));
    }

    public PreferenceStore Store { get; }

    /// <summary>Makes <see cref="Store"/> the preference store of <paramref name="world"/>; returns the world.</summary>
    public World Give(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(Store);
        return world;
    }

    /// <summary>A new world whose preference store is <see cref="Store"/>.</summary>
    public World NewWorld() => Give(new World());

    public void Dispose() => folder.Dispose();
}
