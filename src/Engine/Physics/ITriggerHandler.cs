namespace Hexstomp.Engine.Physics;

/// <summary>
/// Implemented by a component that wants trigger notifications for the colliders of its node (and,
/// on a body's node, for every collider of that body). Called during the physics step, before the
/// contact notifications: enter on the step the pair first overlaps, stay on every later step while
/// it overlaps, exit on the step after it parts. A pair needs a trigger and at least one body.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
