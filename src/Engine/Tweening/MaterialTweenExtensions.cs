using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tweening;

/// <summary>
/// Colour tweens of a material. A material belongs to no world, so the caller names the world,
/// or a node whose world runs the tween and whose destruction ends it quietly.
/// </summary>
public static class MaterialTweenExtensions
{
    /// <summary>Tweens the material's colour (alpha included) to <paramref name="endValue"/>.</summary>
    public static Tween DOColor(this Material material, Color endValue, float duration, World world) =>
        Start(material, TweenKind.MaterialColor, endValue.ToVector4(), duration, world, null);

    /// <inheritdoc cref="DOColor(Material, Color, float, World)"/>
    public static Tween DOColor(this Material material, Color endValue, float duration, Node link)
    {
        ArgumentNullException.ThrowIfNull(link);
        return Start(material, TweenKind.MaterialColor, endValue.ToVector4(), duration, link.World, link);
    }

    /// <summary>Tweens only the material's alpha to <paramref name="alpha"/>, leaving its colour to others.</summary>
    public static Tween DOFade(this Material material, float alpha, float duration, World world) =>
        Start(material, TweenKind.MaterialAlpha, new(alpha, 0f, 0f, 0f), duration, world, null);

    /// <inheritdoc cref="DOFade(Material, float, float, World)"/>
    public static Tween DOFade(this Material material, float alpha, float duration, Node link)
    {
        ArgumentNullException.ThrowIfNull(link);
        return Start(material, TweenKind.MaterialAlpha, new(alpha, 0f, 0f, 0f), duration, link.World, link);
    }

    /// <summary>Kills every tween of the material in <paramref name="world"/>; returns how many.</summary>
    public static int DOKill(this Material material, World world, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(world);
        return world.FindSystem<TweenSystem>()?.Kill(material, complete) ?? 0;
    }

    private static Tween Start(Material material, TweenKind kind, Vector4 end, float duration, World world, Node? link)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(world);
        var tween = world.GetSystem<TweenSystem>().Start(kind, duration, link);
        var core = tween.Core!;
        core.Material = material;
        core.End = end;
        return tween;
    }
}
