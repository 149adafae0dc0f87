using Hexstomp.Engine.Scene;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>What a character does while a <see cref="State"/> is current; the controller runs it every frame.</summary>
public abstract class StateBehaviour : Component
{
    public abstract void UpdateBehaviour();

    public virtual void OnBehaviourEnable()
    {
    }

    public virtual void OnBehaviourDisable()
    {
    }
}
