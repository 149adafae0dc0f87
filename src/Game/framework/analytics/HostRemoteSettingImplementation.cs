using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Storage;

namespace Tamarisk;

/// <summary>
/// Reads the host's remote settings. At creation it asks the host for a refresh; every read then
/// gives whatever the host holds at that moment, or the default for a key it does not hold.
/// </summary>
public class HostRemoteSettingImplementation : RemoteConfigServiceMono, IRemoteConfigService
{
    private RemoteSettings? settings;

    /// <summary>Scene set-up: the host's remote settings, set before the component is created.</summary>
    public RemoteSettings? Settings
    {
        get => settings;
        set => settings = value;
    }

    public override IRemoteConfigService GetService() => this;

    public float GetFloat(string key, float defaultValue) => settings is null ? defaultValue : settings.GetFloat(key, defaultValue);

    public int GetInt(string key, int defaultValue) => settings is null ? defaultValue : settings.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue) => settings is null ? defaultValue : settings.GetString(key, defaultValue);

    protected override void OnCreate()
    {
        if (settings is null)
        {
            Log.Warning($"{nameof(HostRemoteSettingImplementation)} on '{Node.Name}' has no remote settings; its reads give their defaults.");
            return;
        }

        settings.Updated += OnRemoteSettingsUpdated;
        settings.Refresh();
    }

    protected override void OnDestroy()
    {
        if (settings is not null)
        {
            settings.Updated -= OnRemoteSettingsUpdated;
        }
    }

    // Reads go to the settings each time, so nothing needs doing when they change.
    private void OnRemoteSettingsUpdated(RemoteSettingsUpdate update)
    {
    }
}
