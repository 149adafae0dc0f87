namespace Hexstomp.Engine.Storage;

/// <summary>The outcome of one refresh of the remote settings.</summary>
/// <param name="Status">What the refresh found.</param>
/// <param name="Changed">Whether the held values differ from those before the refresh.</param>
public readonly record struct RemoteSettingsUpdate(RemoteSettingsStatus Status, bool Changed);
