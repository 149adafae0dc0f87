using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Relays the contact notifications of its node as events, after a tag filter on the other body's
/// node, and keeps the accepted contacts that began and have not ended. The host passes one
/// contact record for the whole of a touching pair, so an end removes the entry its beginning added.
/// </summary>
public class ColliderEvent : Component, ICollisionHandler
{
    /// <summary>Accepted contacts that began and have not ended, in order of beginning.</summary>
    public List<Collision> enteredObjects = [];

    /// <summary>When not empty, only contacts whose other body's node has a listed tag are accepted.</summary>
    public List<string> TagFilter = [];

    /// <summary>When not empty, contacts whose other body's node has a listed tag are refused.</summary>
    public List<string> TagFilterExclude = [];

    public event Action<Collision> OnColliderEnteredEvent = delegate { };

    public event Action<Collision> OnColliderExitedEvent = delegate { };

    /// <summary>Raised every physics step for each accepted contact that goes on.</summary>
    public event Action<Collision> OnColliderStayEvent = delegate { };

    /// <summary>The live list of accepted contacts (not a copy).</summary>
    public List<Collision> GetEnteredObjects() => enteredObjects;

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        if (Accepts(collision))
        {
            enteredObjects.Add(collision);
            OnColliderEnteredEvent(collision);
        }
    }

    void ICollisionHandler.OnCollisionStay(Collision collision)
    {
        if (Accepts(collision))
        {
            OnColliderStayEvent(collision);
        }
    }

    void ICollisionHandler.OnCollisionExit(Collision collision)
    {
        if (Accepts(collision))
        {
            enteredObjects.Remove(collision);
            OnColliderExitedEvent(collision);
        }
    }

    private bool Accepts(Collision collision)
    {
        // The other body's node: a collider on a child of a body counts as the body.
        var node = collision.OtherRigidbody?.Node ?? collision.OtherNode;
        return Tamarisk.TagFilter.Accepts(TagFilter, TagFilterExclude, node.Tag);
    }
}
