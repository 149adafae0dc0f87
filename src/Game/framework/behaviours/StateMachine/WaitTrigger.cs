using Hexstomp.Engine.Loop;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>
/// Fires <see cref="time"/> seconds of game time after its state was last entered. Leaving the
/// state does not stop the delay; it then fires without effect, since that state is no longer current.
/// </summary>
public class WaitTrigger : StateEvent
{
    /// <summary>Seconds of game time.</summary>
    public float time = 1f;

    private RoutineHandle? delay;

    public override void EnableTrigger()
    {
        StopRoutine(delay);
        delay = StartRoutine(CommonCoroutine.Delay(time, false, Trigger));
    }
}
