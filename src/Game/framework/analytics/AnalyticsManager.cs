using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;

namespace Tamarisk.Analytics;

/// <summary>
/// The one analytics manager of a running game: fans each event out to its adapters, in list
/// order. It survives scene changes; a second manager removes itself.
/// </summary>
public class AnalyticsManager : Component
{
    /// <summary>The live manager; null until the first one is created.</summary>
    public static AnalyticsManager? Instance;

    public InternalLogger logger = new();

    private readonly List<AnalyticsService> services = [];

    /// <summary>The adapters, in report order.</summary>
    public IReadOnlyList<AnalyticsService> Services => services;

    /// <summary>
    /// Scene set-up: the adapters to report to, in report order (one may be listed more than once).
    /// Replaces any earlier list.
    /// </summary>
    public void SetServices(params AnalyticsService[] adapters)
    {
        ArgumentNullException.ThrowIfNull(adapters);
        foreach (var adapter in adapters)
        {
            if (adapter is null)
            {
                throw new ArgumentException("The adapter list may not hold empty entries.", nameof(adapters));
            }
        }

        services.Clear();
        services.AddRange(adapters);
    }

    /// <summary>
    /// Reports one event to every enabled adapter: the typed callback with the adapter's
    /// <typeparamref name="T"/> view when it has one, otherwise the default callback with the
    /// adapter itself; never both. A failure inside one adapter is logged and the rest are
    /// still served.
    /// </summary>
    public void LogEvent<T>(
        Func<AnalyticsService, T?> castFunc,
        Action<T>? callbackWithRequiredService,
        Action<AnalyticsService>? callbackWithDefaultService)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(castFunc);
        for (var i = 0; i < services.Count; i++)
        {
            var service = services[i];
            if (!service.EnableAnalyticsLogging)
            {
                continue;
            }

            try
            {
                var view = castFunc(service);
                if (view is not null)
                {
                    callbackWithRequiredService?.Invoke(view);
                }
                else
                {
                    callbackWithDefaultService?.Invoke(service);
                }
            }
            catch (Exception e)
            {
                Log.Error($"Analytics adapter {service.GetType().Name} on '{service.Node.Name}' failed to take a {typeof(T).FullName} event: {e}");
            }
        }
    }

    protected override void OnCreate()
    {
        if (!SingletonSlot.ClaimUnlessHeld(ref Instance, this))
        {
            return;
        }

        Node.KeepAcrossScenes = true;
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref Instance, this);
}
