using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>A scene component that offers a remote-configuration service.</summary>
public abstract class RemoteConfigServiceMono : Component
{
    /// <summary>The service view of this component; null when it offers none.</summary>
    public abstract IRemoteConfigService? GetService();
}
