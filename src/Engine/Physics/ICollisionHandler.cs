namespace Hexstomp.Engine.Physics;

/// <summary>
/// Implemented by a component that wants contact notifications for the colliders of its node (and,
/// on a body's node, for every collider of that body). Called during the physics step, after the
/// trigger notifications: enter on the step two solid colliders first touch, stay on every later
/// step while they touch, exit on the step after they part. A pair needs at least one dynamic body.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionStay(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}
