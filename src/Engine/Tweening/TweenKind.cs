/*
 * Selects how TweenCore reads and writes its target.
 */
namespace Hexstomp.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Position,
    Rotation,
    Scale,
    MaterialColor,
    MaterialAlpha,
    /// <summary>
    /// From here on, kinds need Getter and Setter.
    /// </summary>
    Float,
    Vector2,
    Vector3,
    Color,
}
