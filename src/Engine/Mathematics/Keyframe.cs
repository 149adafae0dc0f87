namespace Hexstomp.Engine.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes (value per unit of
/// time) with which the curve arrives at and leaves it. An infinite tangent holds the value
/// constant across the segment on that side (a stepped key).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    /// <summary>This key with both tangents set to <paramref name="tangent"/>.</summary>
    public Keyframe WithTangent(float tangent) => this with { InTangent = tangent, OutTangent = tangent };
}
