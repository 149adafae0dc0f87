namespace Tamarisk;

/// <summary>
/// Firebase Remote Config service. Its client is not part of this build, so it holds no keys and
/// every read gives the caller's default.
/// </summary>
[OptionalDependency("Tamarisk.Clients.FirebaseRemoteConfig", "Tamarisk_FirebaseRC")]
public class FirebaseRemoteConfig : RemoteConfigServiceMono, IRemoteConfigService
{
    /// <summary>Asks the client for fresh values on every fetch when set; no read uses it.</summary>
    public bool developerMode;

    public override IRemoteConfigService GetService() => this;

    public float GetFloat(string key, float defaultValue) => defaultValue;

    public int GetInt(string key, int defaultValue) => defaultValue;

    public string GetString(string key, string defaultValue) => defaultValue;

    // Whether the client holds a value for the key; without the client, never.
    private static bool HasKey(string key) => false;
}
