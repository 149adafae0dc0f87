using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Relays the trigger notifications of its node as events, after a tag filter, and keeps the
/// accepted colliders that entered and have not left (in order of entry; one that entered twice is
/// listed twice). The node needs a collider marked as a trigger.
/// </summary>
public class TriggerEvent : Component, ITriggerHandler
{
    /// <summary>Accepted colliders inside, in order of entry. Nothing else clears it: an entry destroyed inside stays.</summary>
    public List<Collider> enteredObjects = [];

    /// <summary>When not empty, only colliders whose node's tag is listed are accepted.</summary>
    public List<string> TagFilter = [];

    /// <summary>When not empty, colliders whose node's tag is listed are refused.</summary>
    public List<string> TagFilterExclude = [];

    public event Action<Collider> OnTriggerEnteredEvent = delegate { };

    public event Action<Collider> OnTriggerExitedEvent = delegate { };

    /// <summary>Raised every physics step for each accepted collider inside.</summary>
    public event Action<Collider> OnTriggerStayEvent = delegate { };

    /// <summary>The live list of accepted colliders inside (not a copy).</summary>
    public List<Collider> GetEnteredObjects() => enteredObjects;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (Accepts(other))
        {
            enteredObjects.Add(other);
            OnTriggerEnteredEvent(other);
        }
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (Accepts(other))
        {
            OnTriggerStayEvent(other);
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (Accepts(other))
        {
            enteredObjects.Remove(other);
            OnTriggerExitedEvent(other);
        }
    }

    private bool Accepts(Collider other) => Tamarisk.TagFilter.Accepts(TagFilter, TagFilterExclude, other.Node.Tag);
}
