using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Settings return the handle so they chain. Once the tween has
/// completed or been killed the handle goes inert: its settings and <see cref="Kill"/> do
/// nothing, even after the tween's storage is reused. The default handle is inert too.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core, TweenSystem system)
    {
        this.core = core;
        generation = core.Generation;
        Owner = system;
    }

    /// <summary>True until the tween completes or is killed (including while it waits out its delay).</summary>
    public bool IsActive => Live is not null;

    internal TweenSystem? Owner { get; }

    /// <summary>The tween's state while this handle is current.</summary>
    internal TweenCore? Core => Live;

    private TweenCore? Live => core is not null && core.Generation == generation && core.Running ? core : null;

    /// <summary>The shape of progress over each leg; out-quad unless set.</summary>
    public Tween SetEase(Ease ease)
    {
        Live?.Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="count"/> legs (−1 or less: endlessly; 0 counts as 1).</summary>
    public Tween SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = count < 0 ? -1 : Math.Max(1, count);
            c.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Waits this many seconds of game time before starting; the start value is read when it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        Live?.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Called once after the last leg; never for endless loops or a plain kill. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action callback)
    {
        Live?.Completed = callback;
        return this;
    }

    /// <summary>
    /// Ties the tween to a node: it ends quietly once the node is destroyed, and the node's
    /// <see cref="NodeTweenExtensions.DOKill"/> kills it. Tweens of a node are tied to it already.
    /// </summary>
    public Tween SetLink(Node node)
    {
        Live?.Link = node;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end and, unless
    /// it loops endlessly, runs its completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c)
        {
            Owner!.Kill(c, complete);
        }
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
