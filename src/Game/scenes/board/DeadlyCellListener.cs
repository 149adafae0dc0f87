using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Put by the board scene beside the path player: tells the scene when the player touches a
/// deadly cell, the moment the player's own component writes its death to the log.
/// </summary>
public sealed class DeadlyCellListener : Component, ITriggerHandler
{
    /// <summary>Raised once per touch of a deadly cell.</summary>
    public event Action? Died;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.Node.CompareTag(BoardTemplates.DieCellTag))
        {
            Died?.Invoke();
        }
    }
}
