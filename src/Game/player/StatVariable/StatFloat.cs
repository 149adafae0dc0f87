namespace StatVariable;

/// <summary>
/// A float gameplay number made of a base value and ordered modifiers. The final value is
/// computed on the first read after a change and cached until the next change.
/// </summary>
public class StatFloat
{
    /// <summary>True while the cached <see cref="_value"/> is stale.</summary>
    protected bool isDirty = true;
    protected float _baseValue;
    protected float _value;

    /// <summary>
    /// The modifiers in their current order. Every recalculation re-sorts this list in place.
    /// Read it freely; change it only through the operations of the stat.
    /// </summary>
    public readonly List<StatFloatModifier> statModifiers;

    // Made once so that sorting on a recalculation allocates nothing.
    private Comparison<StatFloatModifier>? modifierOrder;

    public StatFloat()
    {
        statModifiers = [];
    }

    public StatFloat(float baseValue)
        : this()
    {
        BaseValue = baseValue;
    }

    /// <summary>Copies the base value and shares the modifier objects, in a list of its own.</summary>
    public StatFloat(StatFloat other)
    {
        statModifiers = new List<StatFloatModifier>(other.statModifiers);
        BaseValue = other.BaseValue;
    }

    public virtual float BaseValue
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
    public virtual float Value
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
    public virtual void AddModifier(StatFloatModifier mod)
    {
        isDirty = true;
        statModifiers.Add(mod);
    }

    /// <summary>Removes the first entry that is this very object.</summary>
    public virtual bool RemoveModifier(StatFloatModifier mod)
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

    protected virtual int CompareModifierOrder(StatFloatModifier a, StatFloatModifier b)
    {
        if (a.Order < b.Order)
        {
            return -1;
        }

        return a.Order > b.Order ? 1 : 0;
    }

    protected virtual float CalculateFinalValue()
    {
        isDirty = false;
        var v = BaseValue;

        // Unstable sort: modifiers of equal Order may swap places, and nothing relies on their order.
        modifierOrder ??= CompareModifierOrder;
        statModifiers.Sort(modifierOrder);

        var sum = 0f;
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
                        v *= 1f + sum;
                        sum = 0f;
                    }

                    break;
                case StatModType.Mul:
                    v *= 1f + mod.Value;
                    break;
                case StatModType.MulDirect:
                    v *= mod.Value;
                    break;
                default:
                    break;
            }
        }

        // Four decimals hide the float noise of long modifier chains from callers that compare values.
        return (float)(Math.Round(v * 10000.0, MidpointRounding.ToEven) / 10000.0);
    }

    /// <summary>Removes the list's last entry, which after a read is the highest-Order modifier.</summary>
    public void RemoveLastModifier()
    {
        if (statModifiers.Count > 0)
        {
            RemoveModifier(statModifiers[^1]);
        }
    }

    /// <summary>
    /// The list's last entry, or null. That is the latest added modifier only until the next
    /// <see cref="Value"/> read re-sorts the list.
    /// </summary>
    public StatFloatModifier? GetLastModifier()
    {
        return statModifiers.Count > 0 ? statModifiers[^1] : null;
    }

    /// <summary>Sets the base value, optionally dropping every modifier; returns this stat for chaining.</summary>
    public StatFloat SetBaseValue(float value, bool clearModifiers)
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
