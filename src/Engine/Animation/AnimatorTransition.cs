namespace Hexstomp.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>. It fires when all its
/// conditions hold and, if it has one, its exit time has been reached; the triggers it tests are
/// then cleared. The pose at that moment cross-fades into the destination over
/// <see cref="Duration"/> seconds. Built with the fluent methods; conditions name parameters the
/// controller already declares.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal List<AnimatorCondition> ConditionList => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalised time the state must reach (0.75 = three quarters of it). On a looping state an
    /// exit time below 1 is tested once per loop, as playback crosses it; otherwise the transition
    /// may fire any time after it.
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>Cross-fade length in seconds (0 = cut).</summary>
    public float Duration { get; private set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; private set; }

    /// <summary>For a transition from any state: whether it may fire while already in its destination.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Requires a bool to be true or a trigger to be set.</summary>
    public AnimatorTransition When(string parameter) =>
        Add(AnimatorConditionMode.If, parameter, 0f, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);

    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition WhenNot(string parameter) =>
        Add(AnimatorConditionMode.IfNot, parameter, 0f, AnimatorParameterType.Bool, AnimatorParameterType.Bool);

    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        Add(AnimatorConditionMode.Greater, parameter, threshold, AnimatorParameterType.Float, AnimatorParameterType.Int);

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        Add(AnimatorConditionMode.Less, parameter, threshold, AnimatorParameterType.Float, AnimatorParameterType.Int);

    public AnimatorTransition WhenEqual(string parameter, int value) =>
        Add(AnimatorConditionMode.Equals, parameter, value, AnimatorParameterType.Int, AnimatorParameterType.Int);

    public AnimatorTransition WhenNotEqual(string parameter, int value) =>
        Add(AnimatorConditionMode.NotEqual, parameter, value, AnimatorParameterType.Int, AnimatorParameterType.Int);

    /// <summary>Fires only once the source state reached <paramref name="exitTime"/> (see <see cref="ExitTime"/>).</summary>
    public AnimatorTransition AfterExitTime(float exitTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(exitTime);
        controller.ThrowIfLocked();
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        controller.ThrowIfLocked();
        Duration = seconds;
        return this;
    }

    public AnimatorTransition StartAt(float normalizedTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(normalizedTime);
        controller.ThrowIfLocked();
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        controller.ThrowIfLocked();
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";

    private AnimatorTransition Add(AnimatorConditionMode mode, string parameter, float threshold, AnimatorParameterType allowed1, AnimatorParameterType allowed2)
    {
        controller.ThrowIfLocked();
        var index = controller.IndexOfParameter(parameter);
        if (index < 0)
        {
            throw new ArgumentException($"The controller '{controller.Name}' has no parameter '{parameter}'.", nameof(parameter));
        }

        var type = controller.Parameters[index].Type;
        if (type != allowed1 && type != allowed2)
        {
            throw new ArgumentException($"The condition {mode} cannot test the {type} parameter '{parameter}'.", nameof(parameter));
        }

        conditions.Add(new AnimatorCondition(mode, parameter, threshold, index));
        return this;
    }
}
