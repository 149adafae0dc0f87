using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tweening;

/// <summary>
/// Tweens of any value reached through a getter and a setter (canvas group alpha, a rectangle's
/// position). The getter is read once, when the tween starts; the setter is called every frame.
/// Use <see cref="Tween.SetLink"/> to end the tween with a node.
/// </summary>
public static class Tweens
{
    public static Tween To(World world, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(world, TweenKind.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public static Tween To(World world, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(world, TweenKind.Vector2, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public static Tween To(World world, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(world, TweenKind.Vector3, getter, setter, new Vector4(endValue, 0f), duration);

    public static Tween To(World world, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(world, TweenKind.Color, getter, setter, endValue.ToVector4(), duration);

    private static Tween Start(World world, TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = world.GetSystem<TweenSystem>().Start(kind, duration, null);
        var core = tween.Core!;
        core.Getter = getter;
        core.Setter = setter;
        core.End = end;
        return tween;
    }
}
