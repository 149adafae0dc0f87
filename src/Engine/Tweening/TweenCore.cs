using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tweening;

/// <summary>
/// The state of one tween. Instances are pooled by <see cref="TweenSystem"/>; a <see cref="Tween"/>
/// handle names one use of an instance by its generation, so a stale handle cannot reach the
/// next tween that reuses it.
/// </summary>
internal sealed class TweenCore
{
    // Tolerance on the end time, so that summing frame steps (sixty steps of 1/60 s) ends on the
    // frame that reaches the duration rather than one frame later.
    private const float EndTolerance = 1e-5f;

    public int Generation;
    public bool Running;
    public TweenKind Kind;
    public bool Local;
    public AxisMask Axes;
    public Node? Link;
    public Material? Material;
    public Delegate? Getter;
    public Delegate? Setter;
    public Vector4 End;
    public Ease Ease;
    public float Duration;
    public float Delay;
    public int Loops;
    public LoopType LoopType;
    public Action? Completed;

    private Vector4 start;
    private Vector4 change;
    private float delayElapsed;
    private float elapsed;
    private bool started;

    public void Reset(TweenKind kind, float duration)
    {
        Running = true;
        Kind = kind;
        Local = false;
        Axes = AxisMask.All;
        Link = null;
        Material = null;
        Getter = null;
        Setter = null;
        End = default;
        Ease = Ease.OutQuad;
        Duration = duration;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Completed = null;
        start = default;
        change = default;
        delayElapsed = 0f;
        elapsed = 0f;
        started = false;
    }

    /// <summary>Clears references so a pooled instance keeps nothing alive.</summary>
    public void Clear()
    {
        Link = null;
        Material = null;
        Getter = null;
        Setter = null;
        Completed = null;
    }

    public bool TargetGone => Link is { IsDestroyed: true };

    /// <summary>Advances by <paramref name="dt"/> seconds; returns true when the tween has just completed.</summary>
    public bool Advance(float dt)
    {
        if (!started)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay)
            {
                return false;
            }

            // Time past the end of the delay counts towards the tween.
            dt = delayElapsed - Delay;
            Begin();
        }

        elapsed += dt;
        if (Loops > 0 && (Duration <= 0f || elapsed + EndTolerance >= Duration * Loops))
        {
            ApplyFinal();
            return true;
        }

        if (Duration <= 0f)
        {
            // An endless tween with no length sits at its end value.
            Apply(1f);
            return false;
        }

        var leg = MathF.Floor(elapsed / Duration);
        var u = (elapsed - (leg * Duration)) / Duration;
        var backwards = LoopType == LoopType.Yoyo && ((long)leg & 1) == 1;
        Apply(Easing.Evaluate(Ease, backwards ? 1f - u : u));
        return false;
    }

    /// <summary>Jumps to where the tween ends: the end value, or the start after an even number of yoyo legs.</summary>
    public void ApplyFinal()
    {
        if (!started)
        {
            Begin();
        }

        var backwards = Loops > 0 && LoopType == LoopType.Yoyo && (Loops & 1) == 0;
        Apply(backwards ? 0f : 1f);
    }

    private void Begin()
    {
        started = true;
        start = Read();
        if (Kind == TweenKind.Rotation)
        {
            change = new Vector4(
                MathUtil.DeltaAngle(start.X, End.X),
                MathUtil.DeltaAngle(start.Y, End.Y),
                MathUtil.DeltaAngle(start.Z, End.Z),
                0f);
        }
        else
        {
            change = End - start;
        }
    }

    private Vector4 Read()
    {
        var node = Link;
        switch (Kind)
        {
            case TweenKind.Position:
                return new Vector4(Local ? node!.LocalPosition : node!.Position, 0f);
            case TweenKind.Rotation:
                return new Vector4(QuaternionUtil.ToEuler(Local ? node!.LocalRotation : node!.Rotation), 0f);
            case TweenKind.Scale:
                return new Vector4(node!.LocalScale, 0f);
            case TweenKind.MaterialColor:
                return Material!.Color.ToVector4();
            case TweenKind.MaterialAlpha:
                return new Vector4(Material!.Color.A, 0f, 0f, 0f);
            case TweenKind.Float:
                return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenKind.Vector2:
                var v2 = ((Func<Vector2>)Getter!)();
                return new Vector4(v2.X, v2.Y, 0f, 0f);
            case TweenKind.Vector3:
                return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenKind.Color:
                return ((Func<Color>)Getter!)().ToVector4();
            default:
                return default;
        }
    }

    // p is the eased progress; 1 writes the end value exactly.
    private void Apply(float p)
    {
        var value = p == 1f && Kind != TweenKind.Rotation ? End : start + (change * p);
        var node = Link;
        switch (Kind)
        {
            case TweenKind.Position:
                var current = Local ? node!.LocalPosition : node!.Position;
                var next = new Vector3(
                    (Axes & AxisMask.X) != 0 ? value.X : current.X,
                    (Axes & AxisMask.Y) != 0 ? value.Y : current.Y,
                    (Axes & AxisMask.Z) != 0 ? value.Z : current.Z);
                if (Local)
                {
                    node.LocalPosition = next;
                }
                else
                {
                    node.Position = next;
                }

                break;
            case TweenKind.Rotation:
                var rotation = QuaternionUtil.Euler(value.X, value.Y, value.Z);
                if (Local)
                {
                    node!.LocalRotation = rotation;
                }
                else
                {
                    node!.Rotation = rotation;
                }

                break;
            case TweenKind.Scale:
                node!.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case TweenKind.MaterialColor:
                Material!.Color = new Color(value.X, value.Y, value.Z, value.W);
                break;
            case TweenKind.MaterialAlpha:
                Material!.Color = Material.Color.WithAlpha(value.X);
                break;
            case TweenKind.Float:
                ((Action<float>)Setter!)(value.X);
                break;
            case TweenKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(new Vector3(value.X, value.Y, value.Z));
                break;
            case TweenKind.Color:
                ((Action<Color>)Setter!)(new Color(value.X, value.Y, value.Z, value.W));
                break;
        }
    }
}
