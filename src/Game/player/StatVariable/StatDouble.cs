namespace StatVariable;

/// <summary>
/// <see cref="StatFloat"/> in double precision. Base values come in as floats and are widened.
/// Unlike the float stat it has no RemoveLastModifier or GetLastModifier.
/// </summary>
public class StatDouble : Stat<double, StatDoubleModifier>
{
    public StatDouble()
    {
    }

    public StatDouble(float baseValue)
        : base(baseValue)
    {
    }

    /// <summary>Copies the base value and shares the modifier objects, in a list of its own.</summary>
    public StatDouble(StatDouble other)
        : base(other)
    {
    }

    /// <summary>Sets the base value, optionally dropping every modifier; returns this stat for chaining.</summary>
    public StatDouble SetBaseValue(float value, bool clearModifiers)
    {
        ApplyBaseValue(value, clearModifiers);
        return this;
    }
}
