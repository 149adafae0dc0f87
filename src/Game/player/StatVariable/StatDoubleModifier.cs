namespace StatVariable;

/// <summary>
/// An immutable change to a <see cref="StatDouble"/>. Modifiers compare by reference: two with
/// equal fields are still two modifiers, and removal looks for the very object.
/// </summary>
public sealed class StatDoubleModifier
{
    /// <summary>An amount for <see cref="StatModType.Flat"/>, a fraction for Add and Mul, a factor for MulDirect.</summary>
    public readonly double Value;
    public readonly StatModType Type;

    /// <summary>Position in the calculation; lower goes first.</summary>
    public readonly int Order;

    /// <summary>Who added the modifier; only used to remove by source.</summary>
    public readonly object? Source;

    public StatDoubleModifier(double value, StatModType type, int order, object? source)
    {
        Value = value;
        Type = type;
        Order = order;
        Source = source;
    }

    /// <summary>Orders by type: Flat first, then Add, Mul, MulDirect.</summary>
    public StatDoubleModifier(double value, StatModType type)
        : this(value, type, (int)type, null)
    {
    }

    public StatDoubleModifier(double value, StatModType type, int order)
        : this(value, type, order, null)
    {
    }

    public StatDoubleModifier(double value, StatModType type, object? source)
        : this(value, type, (int)type, source)
    {
    }
}
