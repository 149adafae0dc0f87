namespace Hexstomp.Engine.Animation;

/// <summary>
/// Clips placed along one float parameter: the two clips around the parameter's value play
/// together, weighted by how close each threshold is. All clips share one normalised time, so
/// the blend's length is the weighted mix of theirs and their cycles stay in step. Events come
/// from the clip with the larger weight, so a step event is not fired twice.
/// </summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<(float Threshold, AnimationClip Clip)> children = [];

    public BlendTree1D(string name, string parameter)
        : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
    }

    /// <summary>The float parameter that places the blend.</summary>
    public string Parameter { get; }

    /// <summary>Children in threshold order.</summary>
    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Children => children;

    public override bool DefaultLoop => children.Count > 0 && children[0].Clip.Loop;

    internal bool IsLocked { get; set; }

    /// <summary>Adds a clip at a threshold; thresholds must differ.</summary>
    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsLocked)
        {
            throw new InvalidOperationException($"The blend '{Name}' is in use by an animator and can no longer change.");
        }

        var index = children.Count;
        while (index > 0 && children[index - 1].Threshold > threshold)
        {
            index--;
        }

        if ((index > 0 && children[index - 1].Threshold == threshold) || (index < children.Count && children[index].Threshold == threshold))
        {
            throw new ArgumentException($"The blend '{Name}' already has a clip at {threshold}.", nameof(threshold));
        }

        children.Insert(index, (threshold, clip));
        return this;
    }

    /// <summary>
    /// The pair of children to mix at <paramref name="value"/>: indices <paramref name="a"/> and
    /// <paramref name="b"/> (equal outside the range) and the weight of <paramref name="b"/>.
    /// </summary>
    public void Weights(float value, out int a, out int b, out float weightB)
    {
        var n = children.Count;
        if (n == 0)
        {
            throw new InvalidOperationException($"The blend '{Name}' has no clips.");
        }

        if (n == 1 || !(value > children[0].Threshold))
        {
            a = b = 0;
            weightB = 0f;
            return;
        }

        if (value >= children[n - 1].Threshold)
        {
            a = b = n - 1;
            weightB = 0f;
            return;
        }

        var i = 1;
        while (children[i].Threshold < value)
        {
            i++;
        }

        a = i - 1;
        b = i;
        var lo = children[a].Threshold;
        var hi = children[b].Threshold;
        weightB = (value - lo) / (hi - lo);
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        foreach (var (_, clip) in children)
        {
            clip.CollectClips(clips);
        }
    }
}
