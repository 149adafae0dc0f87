namespace StatVariable;

/// <summary>An immutable change to a <see cref="StatDouble"/>.</summary>
public sealed class StatDoubleModifier : StatModifier<double>
{
    public StatDoubleModifier(double value, StatModType type, int order, object? source)
        : base(value, type, order, source)
    {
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
