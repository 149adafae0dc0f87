using Hexstomp.Engine.Scene;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>Something that can happen to a character; a state's transition waits for it.</summary>
public class StateEvent : Component
{
    public event Action Triggered = delegate { };

    public void Trigger() => Triggered();

    /// <summary>Called when a state that waits for this event is entered.</summary>
    public virtual void EnableTrigger()
    {
    }

    /// <summary>Called when a state that waits for this event is left.</summary>
    public virtual void DisableTrigger()
    {
    }
}
