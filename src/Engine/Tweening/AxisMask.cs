namespace Hexstomp.Engine.Tweening;

/// <summary>The axes a move along one axis writes; the others keep their current value.</summary>
[Flags]
internal enum AxisMask
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
