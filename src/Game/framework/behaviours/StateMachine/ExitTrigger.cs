using Hexstomp.Engine.Physics;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>Fires when a collider leaves the trigger (with the tag, when one is named), whether or not its state is current.</summary>
public class ExitTrigger : StateEvent
{
    public TriggerEvent? trigger;

    public string tagCompare = string.Empty;

    protected override void OnCreate()
    {
        if (trigger is not null)
        {
            trigger.OnTriggerExitedEvent += OnExited;
        }
    }

    protected override void OnDestroy()
    {
        if (trigger is not null)
        {
            trigger.OnTriggerExitedEvent -= OnExited;
        }
    }

    private void OnExited(Collider other)
    {
        if (tagCompare.Length == 0 || other.Node.CompareTag(tagCompare))
        {
            Trigger();
        }
    }
}
