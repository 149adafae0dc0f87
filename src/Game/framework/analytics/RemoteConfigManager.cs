using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Reads of tuning values that a remote-configuration service may override. The reads are static
/// and never fail: without a manager or a service they give the caller's default. Values are not
/// cached; every read asks the service.
/// </summary>
public class RemoteConfigManager : Component
{
    private static RemoteConfigManager? Instance;

    private RemoteConfigServiceMono? serviceRef;

    /// <summary>Scene set-up: the service to ask.</summary>
    public RemoteConfigServiceMono? ServiceRef
    {
        get => serviceRef;
        set => serviceRef = value;
    }

    public static float GetFloat(string key, float defaultValue)
    {
        var service = FindService();
        return service is null ? defaultValue : service.GetFloat(key, defaultValue);
    }

    public static int GetInt(string key, int defaultValue)
    {
        var service = FindService();
        return service is null ? defaultValue : service.GetInt(key, defaultValue);
    }

    public static string GetString(string key, string defaultValue)
    {
        var service = FindService();
        return service?.GetString(key, defaultValue) ?? defaultValue;
    }

    protected override void OnCreate()
    {
        if (!SingletonSlot.ClaimUnlessHeld(ref Instance, this))
        {
            return;
        }

    }

    protected override void OnDestroy() => SingletonSlot.Release(ref Instance, this);

    private static IRemoteConfigService? FindService()
    {
        var manager = Instance;
        if (!manager.IsAlive())
        {
            return null;
        }

        var service = manager.serviceRef;
        return service.IsAlive() ? service.GetService() : null;
    }
}
