namespace Hexstomp.Engine.Animation;

/// <summary>
/// The shared description of how a model animates: parameters, states (each playing a clip or a
/// blend) and transitions. Many animators may use one controller; each keeps its own parameter
/// values and playback. The first state added is the default state. Once an animator plays it,
/// the controller (and its clips) can no longer change.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private readonly List<AnimationClip> clips = [];
    private readonly Lock lockGate = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested from every state, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Every distinct clip the states play (filled when the controller is locked).</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    public bool IsLocked { get; private set; }

    internal List<AnimationClip> ClipList => clips;

    internal List<AnimatorState> StateList => states;

    internal List<AnimatorTransition> AnyStateList => anyStateTransitions;

    /// <summary>The state a new animator starts in (the first added unless set).</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            ThrowIfLocked();
            if (value is not null)
            {
                CheckOwn(value);
            }

            defaultState = value;
        }
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: defaultValue));

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, DefaultInt: defaultValue));

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: defaultValue));

    public AnimatorController AddTrigger(string name) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentException.ThrowIfNullOrEmpty(parameter.Name);
        ThrowIfLocked();
        if (!parameterIndex.TryAdd(parameter.Name, parameters.Count))
        {
            throw new ArgumentException($"The controller '{Name}' already has a parameter '{parameter.Name}'.", nameof(parameter));
        }

        parameters.Add(parameter);
        return this;
    }

    /// <summary>Index of a parameter by name, or −1.</summary>
    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public AnimatorState AddState(string name, Motion motion)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(motion);
        ThrowIfLocked();
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        if (motion is BlendTree1D blend)
        {
            var p = IndexOfParameter(blend.Parameter);
            if (p < 0 || parameters[p].Type != AnimatorParameterType.Float)
            {
                throw new ArgumentException($"The blend '{blend.Name}' needs the float parameter '{blend.Parameter}' declared first.", nameof(motion));
            }

            if (blend.Children.Count == 0)
            {
                throw new ArgumentException($"The blend '{blend.Name}' has no clips.", nameof(motion));
            }
        }

        var state = new AnimatorState(this, name, motion, states.Count);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Adds a transition tested from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ThrowIfLocked();
        CheckOwn(destination);
        var t = new AnimatorTransition(this, null, destination);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>
    /// Freezes the controller and its clips (done by the first animator that plays it) after
    /// checking that it can run: it has a state, and no transition could fire on every frame.
    /// </summary>
    public void Lock()
    {
        // Worlds on other threads (parallel tests) may share one controller and lock it together.
        lock (lockGate)
        {
            LockOnce();
        }
    }

    public override string ToString() => Name;

    private void LockOnce()
    {
        if (IsLocked)
        {
            return;
        }

        if (defaultState is null)
        {
            throw new InvalidOperationException($"The controller '{Name}' has no states.");
        }

        foreach (var t in anyStateTransitions)
        {
            CheckFiresSometimes(t);
        }

        foreach (var s in states)
        {
            foreach (var t in s.Transitions)
            {
                CheckFiresSometimes(t);
            }

            s.Motion.CollectClips(clips);
            if (s.Motion is BlendTree1D blend)
            {
                blend.IsLocked = true;
            }
        }

        foreach (var c in clips)
        {
            c.Lock();
        }

        IsLocked = true;
    }

    internal void ThrowIfLocked()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException($"The controller '{Name}' is in use by an animator and can no longer change.");
        }
    }

    internal void CheckOwn(AnimatorState state)
    {
        if (state.Index >= states.Count || !ReferenceEquals(states[state.Index], state))
        {
            throw new ArgumentException($"The state '{state.Name}' belongs to another controller.", nameof(state));
        }
    }

    private void CheckFiresSometimes(AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            throw new InvalidOperationException($"The transition {t} of the controller '{Name}' has neither a condition nor an exit time.");
        }
    }
}
