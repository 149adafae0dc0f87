using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tweening;

/// <summary>
/// Tweens of a node's transform. Each runs in the node's world, reads its start value when it
/// starts, and ends quietly if the node is destroyed.
/// </summary>
public static class NodeTweenExtensions
{
    /// <summary>Moves the node's world position to <paramref name="endValue"/>.</summary>
    public static Tween DOMove(this Node node, Vector3 endValue, float duration) =>
        Move(node, endValue, duration, local: false, AxisMask.All);

    public static Tween DOMoveX(this Node node, float endValue, float duration) =>
        Move(node, new Vector3(endValue, 0f, 0f), duration, local: false, AxisMask.X);

    public static Tween DOMoveY(this Node node, float endValue, float duration) =>
        Move(node, new Vector3(0f, endValue, 0f), duration, local: false, AxisMask.Y);

    public static Tween DOMoveZ(this Node node, float endValue, float duration) =>
        Move(node, new Vector3(0f, 0f, endValue), duration, local: false, AxisMask.Z);

    /// <summary>Moves the node's position relative to its parent.</summary>
    public static Tween DOLocalMove(this Node node, Vector3 endValue, float duration) =>
        Move(node, endValue, duration, local: true, AxisMask.All);

    public static Tween DOLocalMoveX(this Node node, float endValue, float duration) =>
        Move(node, new Vector3(endValue, 0f, 0f), duration, local: true, AxisMask.X);

    public static Tween DOLocalMoveY(this Node node, float endValue, float duration) =>
        Move(node, new Vector3(0f, endValue, 0f), duration, local: true, AxisMask.Y);

    public static Tween DOLocalMoveZ(this Node node, float endValue, float duration) =>
        Move(node, new Vector3(0f, 0f, endValue), duration, local: true, AxisMask.Z);

    /// <summary>
    /// Turns the node's world rotation to the Euler angles <paramref name="endEuler"/> (degrees):
    /// each axis takes its own shortest way from the current angles, not a slerp.
    /// </summary>
    public static Tween DORotate(this Node node, Vector3 endEuler, float duration) =>
        Rotate(node, endEuler, duration, local: false);

    /// <inheritdoc cref="DORotate"/>
    public static Tween DOLocalRotate(this Node node, Vector3 endEuler, float duration) =>
        Rotate(node, endEuler, duration, local: true);

    /// <summary>Scales the node's local scale to <paramref name="endValue"/>.</summary>
    public static Tween DOScale(this Node node, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var tween = SystemOf(node).Start(TweenKind.Scale, duration, node);
        return Configure(tween, endValue, local: false, AxisMask.All);
    }

    /// <summary>Scales the node's local scale uniformly to <paramref name="endValue"/>.</summary>
    public static Tween DOScale(this Node node, float endValue, float duration) =>
        node.DOScale(new Vector3(endValue), duration);

    /// <summary>Kills every tween tied to the node; returns how many.</summary>
    public static int DOKill(this Node node, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.World.FindSystem<TweenSystem>()?.Kill(node, complete) ?? 0;
    }

    private static Tween Move(Node node, Vector3 endValue, float duration, bool local, AxisMask axes)
    {
        ArgumentNullException.ThrowIfNull(node);
        var tween = SystemOf(node).Start(TweenKind.Position, duration, node);
        return Configure(tween, endValue, local, axes);
    }

    private static Tween Rotate(Node node, Vector3 endEuler, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(node);
        var tween = SystemOf(node).Start(TweenKind.Rotation, duration, node);
        return Configure(tween, endEuler, local, AxisMask.All);
    }

    private static Tween Configure(Tween tween, Vector3 endValue, bool local, AxisMask axes)
    {
        var core = tween.Core!;
        core.End = new Vector4(endValue, 0f);
        core.Local = local;
        core.Axes = axes;
        return tween;
    }

    private static TweenSystem SystemOf(Node node) => node.World.GetSystem<TweenSystem>();
}
