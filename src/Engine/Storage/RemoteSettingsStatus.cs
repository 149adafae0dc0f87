namespace Hexstomp.Engine.Storage;

/// <summary>What a <see cref="RemoteSettings.Refresh"/> found.</summary>
public enum RemoteSettingsStatus
{
    /// <summary>No refresh has run yet.</summary>
    NotLoaded,

    /// <summary>The file was read; its values are held.</summary>
    Loaded,

    /// <summary>There is no file; no values are held.</summary>
    Missing,

    /// <summary>The file is not a flat JSON object of scalar values; no values are held.</summary>
    Damaged,

    /// <summary>The file exists but could not be read; no values are held.</summary>
    Unreadable,
}
