namespace Hexstomp.Engine.Animation;

/// <summary>A state of a controller: what it plays, how fast, whether it loops, and where it can go.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorTransition> transitions = [];
    private float speed = 1f;
    private bool loop;
    private string? speedParameter;

    internal AnimatorState(AnimatorController controller, string name, Motion motion, int index)
    {
        this.controller = controller;
        Name = name;
        Motion = motion;
        Index = index;
        loop = motion.DefaultLoop;
    }

    public string Name { get; }

    public Motion Motion { get; }

    /// <summary>Position in the controller's list of states.</summary>
    public int Index { get; }

    /// <summary>Playback rate of the state (multiplied by the speed parameter and the animator's speed); negative values play nothing.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            controller.ThrowIfLocked();
            speed = value;
        }
    }

    /// <summary>Whether the state wraps at its end; starts as its motion's own setting.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            controller.ThrowIfLocked();
            loop = value;
        }
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            controller.ThrowIfLocked();
            if (value is not null)
            {
                var index = controller.IndexOfParameter(value);
                if (index < 0 || controller.Parameters[index].Type != AnimatorParameterType.Float)
                {
                    throw new ArgumentException($"'{value}' is not a float parameter of the controller '{controller.Name}'.", nameof(value));
                }
            }

            speedParameter = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal List<AnimatorTransition> TransitionList => transitions;

    /// <summary>Adds a transition from this state, tested after any-state transitions, in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        controller.ThrowIfLocked();
        controller.CheckOwn(destination);
        var t = new AnimatorTransition(controller, this, destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
