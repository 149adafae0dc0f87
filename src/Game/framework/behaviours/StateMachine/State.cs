using Hexstomp.Engine.Scene;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>
/// One state of a <see cref="StateMachineController"/>: the behaviour run while it is current and
/// its transitions, each an event and the state it leads to. Every transition listens from the
/// state's creation to its destruction, but only the current state's <see cref="ChangeState"/>
/// reaches the controller.
/// </summary>
public class State : Component
{
    /// <summary>Run while this state is current; entering and leaving skip an empty one.</summary>
    public StateBehaviour? Behaviour;

    public List<EventTriggerTransition> TriggerTransitions = [];

    /// <summary>Raised with the target state when one of this state's transitions fires.</summary>
    public event Action<State> ChangeState = delegate { };

    public void EnterState()
    {
        Behaviour?.OnBehaviourEnable();
        foreach (var transition in TriggerTransitions)
        {
            transition.Event?.EnableTrigger();
        }
    }

    public void LeaveState()
    {
        Behaviour?.OnBehaviourDisable();
        foreach (var transition in TriggerTransitions)
        {
            transition.Event?.DisableTrigger();
        }
    }

    public void OnEventCallback(State newState) => ChangeState(newState);

    protected override void OnCreate()
    {
        foreach (var transition in TriggerTransitions)
        {
            transition.Subscribe(OnEventCallback);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var transition in TriggerTransitions)
        {
            transition.UnSub();
        }
    }

    /// <summary>An event and the state to go to when it fires.</summary>
    [Serializable]
    public class EventTriggerTransition
    {
        public StateEvent? Event;

        public State? NewState;

        private Action<State>? callback;

        public void Subscribe(Action<State> onTriggered)
        {
            callback = onTriggered;
            if (Event is not null)
            {
                Event.Triggered += OnTriggered;
            }
        }

        public void UnSub()
        {
            if (Event is not null)
            {
                Event.Triggered -= OnTriggered;
            }
        }

        private void OnTriggered()
        {
            if (NewState is not null)
            {
                callback?.Invoke(NewState);
            }
        }
    }
}
