namespace Tamarisk;

/// <summary>Reads of remotely configurable values; each gives the default when the service holds none.</summary>
public interface IRemoteConfigService
{
    float GetFloat(string key, float defaultValue);

    int GetInt(string key, int defaultValue);

    /// <summary>The text held for <paramref name="key"/>; a service may also answer with none (null).</summary>
    string? GetString(string key, string defaultValue);
}
