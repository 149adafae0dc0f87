namespace Hexstomp.Engine.Animation;

/// <summary>A named call that a clip makes when playback passes <see cref="Time"/> (seconds into the clip).</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
