using System.Collections;
using Hexstomp.Engine.Scene;

/// <summary>
/// What a world's level list shows after the game's own levels: each provider appends its headers
/// and levels (the player's own levels, say). A provider is added once under its name.
/// </summary>
public sealed class LevelSelectProviders : IEnumerable<Action<List<LevelSelectEntry>>>
{
    private readonly List<(string Name, Action<List<LevelSelectEntry>> Append)> providers = [];

    /// <summary>The providers of <paramref name="world"/>'s level list.</summary>
    public static LevelSelectProviders Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new LevelSelectProviders());
    }

    /// <summary>Adds <paramref name="append"/> under <paramref name="name"/>; false when one of that name is there already.</summary>
    public bool Add(string name, Action<List<LevelSelectEntry>> append)
    {
        ArgumentNullException.ThrowIfNull(append);
        foreach (var (existing, _) in providers)
        {
            if (existing == name)
            {
                return false;
            }
        }

        providers.Add((name, append));
        return true;
    }

    public IEnumerator<Action<List<LevelSelectEntry>>> GetEnumerator()
    {
        foreach (var (_, append) in providers)
        {
            yield return append;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
