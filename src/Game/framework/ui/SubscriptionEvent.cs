namespace Tamarisk;

/// <summary>
/// A notification handed out by a visibility controller: callers subscribe to it and never
/// replace it. Handlers run in the order they were added.
/// </summary>
public class SubscriptionEvent
{
    /// <summary>The handlers; empty on construction.</summary>
    public Action? sEvent;

    public void Subscribe(Action listener) => sEvent += listener;

    /// <summary>Removes the most recently added occurrence; a handler that is not there changes nothing.</summary>
    public void Unsubscribe(Action listener) => sEvent -= listener;

    public void Invoke() => sEvent?.Invoke();
}
