namespace Hexstomp.Engine.Scene;

/// <summary>
/// The world's own services, one per type: the stores, folders, clocks and clients that game code
/// would otherwise keep in statics. The program puts them in when it builds the world; a service
/// nobody put in is made from its default on first use. Two worlds never share one unless a
/// caller hands the same object to both.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Puts <paramref name="service"/> in, replacing any of the same type.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>The service of type T.</summary>
    /// <exception cref="InvalidOperationException">None was put in.</exception>
    public T Get<T>()
        where T : class =>
        services.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"The world has no {typeof(T).Name}; the program sets it up when it builds the world.");

    /// <summary>The service of type T, or null when none was put in.</summary>
    public T? Find<T>()
        where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type T, made by <paramref name="create"/> and kept when none was put in.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (services.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var made = create() ?? throw new InvalidOperationException($"The default {typeof(T).Name} was null.");
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Takes the service of type T out; true when there was one.</summary>
    public bool Remove<T>()
        where T : class => services.Remove(typeof(T));
}
