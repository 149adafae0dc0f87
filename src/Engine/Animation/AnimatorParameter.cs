namespace Hexstomp.Engine.Animation;

/// <summary>A parameter declared by a controller, with the value a new animator starts from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);
