namespace StatVariable;

/// <summary>
/// <see cref="StatFloat"/> in double precision. Base values come in as floats and are widened.
/// Unlike the float stat it has no RemoveLastModifier or GetLastModifier.
/// </summary>
public class StatDouble
{
    /// <summary>True while the cached <see cref="_value"/> is stale.</summary>
    protected bool isDirty = true;
    protected double _baseValue;
    protected double _value;

    /// <summary>
    /// The modifiers in their current order. Every recalculation re-sorts this list in place.
    /// Read it freely; change it only through the operations of the stat.
    /// </summary>
    public readonly List<StatDoubleModifier> statModifiers;

    // Made once so that sorting on a recalculation allocates nothing.
    private Comparison<StatDoubleModifier>? modifierOrder;

    public StatDouble()
    {
        statModifiers = [];
    }

    public StatDouble(float baseValue)
        : this()
    {
        BaseValue = baseValue;
    }

    /// <summary>Copies the base value and shares the modifier objects, in a list of its own.</summary>
    public StatDouble(StatDouble other)
    {
        statModifiers = new List<StatDoubleModifier>(other.statModifiers);
        BaseValue = other.BaseValue;
    }

    public virtual double BaseValue
    {
        get => _baseValue;
        set
        {
            if (value != _baseValue)
            {
                _baseValue = value;
                isDirty = true;
            }
        }
    }

    /// <summary>The final value. Not a pure read: a stale stat sorts its list and refills the cache.</summary>
    public virtual double Value
    {
        get
        {
            if (isDirty)
            {
                _value = CalculateFinalValue();
            }

            return _value;
        }
    }

    /// <summary>Appends the modifier; adding the same one twice makes it count twice.</summary>
    public virtual void AddModifier(StatDoubleModifier mod)
    {
        isDirty = true;
        statModifiers.Add(mod);
    }

    /// <summary>Removes the first entry that is this very object.</summary>
    public virtual bool RemoveModifier(StatDoubleModifier mod)
    {
        for (var i = 0; i < statModifiers.Count; i++)
        {
            if (ReferenceEquals(statModifiers[i], mod))
            {
                statModifiers.RemoveAt(i);
                isDirty = true;
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every modifier added by <paramref name="source"/>; null removes the sourceless ones.</summary>
    public virtual bool RemoveAllModifiersFromSource(object? source)
    {
        var removed = false;
        for (var i = statModifiers.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(statModifiers[i].Source, source))
            {
                statModifiers.RemoveAt(i);
                removed = true;
            }
        }

        if (removed)
        {
            isDirty = true;
        }

        return removed;
    }

    public virtual void RemoveAllModifiers()
    {
        if (statModifiers.Count > 0)
        {
            statModifiers.Clear();
            isDirty = true;
        }
    }

    protected virtual int CompareModifierOrder(StatDoubleModifier a, StatDoubleModifier b)
    {
        if (a.Order < b.Order)
        {
            return -1;
        }

        return a.Order > b.Order ? 1 : 0;
    }

    protected virtual double CalculateFinalValue()
    {
        isDirty = false;
        var v = BaseValue;

        // Unstable sort: modifiers of equal Order may swap places, and nothing relies on their order.
        modifierOrder ??= CompareModifierOrder;
        statModifiers.Sort(modifierOrder);

        var sum = 0.0;
        for (var i = 0; i < statModifiers.Count; i++)
        {
            var mod = statModifiers[i];
            switch (mod.Type)
            {
                case StatModType.Flat:
                    v += mod.Value;
                    break;
                case StatModType.Add:
                    // A run of adjacent Add modifiers is summed and applied once, at its end.
                    sum += mod.Value;
                    if (i + 1 >= statModifiers.Count || statModifiers[i + 1].Type != StatModType.Add)
                    {
                        v *= 1.0 + sum;
                        sum = 0.0;
                    }

                    break;
                case StatModType.Mul:
                    v *= 1.0 + mod.Value;
                    break;
                case StatModType.MulDirect:
                    // Kept so that a MulDirect modifier means the same on both kinds of stat.
                    v *= mod.Value;
                    break;
                default:
                    break;
            }
        }

        return Math.Round(v * 10000.0, MidpointRounding.ToEven) / 10000.0;
    }

    /// <summary>Sets the base value, optionally dropping every modifier; returns this stat for chaining.</summary>
    public StatDouble SetBaseValue(float value, bool clearModifiers)
    {
        if (clearModifiers)
        {
            BaseValue = value;
            statModifiers.Clear();
            isDirty = true;
        }

        if (BaseValue != value)
        {
            BaseValue = value;
            isDirty = true;
        }

        return this;
    }
}
