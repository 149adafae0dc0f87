namespace StatVariable;

/// <summary>
/// An immutable change to a stat. Modifiers compare by reference: two with equal fields are
/// still two modifiers, and removal looks for the very object.
/// </summary>
public abstract class StatModifier<T>
    where T : struct
{
    /// <summary>An amount for <see cref="StatModType.Flat"/>, a fraction for Add and Mul, a factor for MulDirect.</summary>
    public readonly T Value;
    public readonly StatModType Type;

    /// <summary>Position in the calculation; lower goes first.</summary>
    public readonly int Order;

    /// <summary>Who added the modifier; only used to remove by source.</summary>
    public readonly object? Source;

    protected StatModifier(T value, StatModType type, int order, object? source)
    {
        Value = value;
        Type = type;
        Order = order;
        Source = source;
    }
}
