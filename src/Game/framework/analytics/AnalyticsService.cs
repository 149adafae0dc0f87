using Hexstomp.Engine.Scene;

namespace Tamarisk.Analytics;

/// <summary>
/// Base of every analytics adapter. An adapter takes typed level events through the event
/// interfaces it implements, and every other event in the generic form of
/// <see cref="SendEventLog"/>.
/// </summary>
public abstract class AnalyticsService : Component
{
    /// <summary>When false the manager skips this adapter for every event.</summary>
    public bool EnableAnalyticsLogging = true;

    protected InternalLogger logger = new();

    /// <summary>The adapter's logger, for the scene to switch on and tag.</summary>
    public InternalLogger Logger => logger;

    /// <summary>Generic event delivery: an event name and its payload, which the adapter may keep.</summary>
    public abstract void SendEventLog(string eventKey, Dictionary<string, object> additionData);
}
