namespace StatVariable;

/// <summary>An immutable change to a <see cref="StatFloat"/>.</summary>
public sealed class StatFloatModifier : StatModifier<float>
{
    public StatFloatModifier(float value, StatModType type, int order, object? source)
        : base(value, type, order, source)
    {
    }

    /// <summary>Orders by type: Flat first, then Add, Mul, MulDirect.</summary>
    public StatFloatModifier(float value, StatModType type)
        : this(value, type, (int)type, null)
    {
    }

    public StatFloatModifier(float value, StatModType type, int order)
        : this(value, type, order, null)
    {
    }

    public StatFloatModifier(float value, StatModType type, object? source)
        : this(value, type, (int)type, source)
    {
    }
}
