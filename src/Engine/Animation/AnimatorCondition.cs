namespace Hexstomp.Engine.Animation;

/// <summary>One test of a transition; <see cref="ParameterIndex"/> points into the controller's parameters.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold, int ParameterIndex);
