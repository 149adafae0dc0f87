namespace Tamarisk;

/// <summary>
/// The host engine's remote-config package. The host offers none, so every read gives the
/// caller's default.
/// </summary>
[OptionalDependency("Hexstomp.Engine.RemoteConfig.RemoteConfigService", "Tamarisk_HostRC")]
public class HostRemoteConfigImplementation : RemoteConfigServiceMono, IRemoteConfigService
{
    public override IRemoteConfigService GetService() => this;

    public float GetFloat(string key, float defaultValue) => defaultValue;

    public int GetInt(string key, int defaultValue) => defaultValue;

    public string GetString(string key, string defaultValue) => defaultValue;
}
