using System.Numerics;

namespace StatVariable;

/// <summary>
/// A gameplay number made of a base value and ordered modifiers, in the precision of
/// <typeparamref name="T"/>. The final value is computed on the first read after a change and
/// cached until the next change. <see cref="StatFloat"/> and <see cref="StatDouble"/> are the two
/// kinds the game uses.
/// </summary>
public abstract class Stat<T, TModifier>
    where T : struct, IFloatingPointIeee754<T>
    where TModifier : StatModifier<T>
{
    /// <summary>True while the cached <see cref="_value"/> is stale.</summary>
    protected bool isDirty = true;
    protected T _baseValue;
    protected T _value;

    /// <summary>
    /// The modifiers in their current order. Every recalculation re-sorts this list in place.
    /// Read it freely; change it only through the operations of the stat.
    /// </summary>
    public readonly List<TModifier> statModifiers;

    // Made with the stat, so that its first recalculation (often mid-play, at the first aim) allocates nothing.
    private readonly Comparison<TModifier> modifierOrder;

    protected Stat()
    {
        statModifiers = [];
        modifierOrder = CompareModifierOrder;
    }

    /// <summary>Base values come in as floats; a double stat widens them.</summary>
    protected Stat(float baseValue)
        : this()
    {
        BaseValue = T.CreateTruncating(baseValue);
    }

    /// <summary>Copies the base value and shares the modifier objects, in a list of its own.</summary>
    protected Stat(Stat<T, TModifier> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        statModifiers = new List<TModifier>(other.statModifiers);
        modifierOrder = CompareModifierOrder;
        BaseValue = other.BaseValue;
    }

    public virtual T BaseValue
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
    public virtual T Value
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
    public virtual void AddModifier(TModifier mod)
    {
        isDirty = true;
        statModifiers.Add(mod);
    }

    /// <summary>Removes the first entry that is this very object.</summary>
    public virtual bool RemoveModifier(TModifier mod)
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

    protected virtual int CompareModifierOrder(TModifier a, TModifier b)
    {
        if (a.Order < b.Order)
        {
            return -1;
        }

        return a.Order > b.Order ? 1 : 0;
    }

    protected virtual T CalculateFinalValue()
    {
        isDirty = false;
        var v = BaseValue;

        // Unstable sort: modifiers of equal Order may swap places, and nothing relies on their order.
        statModifiers.Sort(modifierOrder);

        var sum = T.Zero;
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
                        v *= T.One + sum;
                        sum = T.Zero;
                    }

                    break;
                case StatModType.Mul:
                    v *= T.One + mod.Value;
                    break;
                case StatModType.MulDirect:
                    v *= mod.Value;
                    break;
                default:
                    break;
            }
        }

        // Four decimals hide the float noise of long modifier chains from callers that compare
        // values; rounded in double so that both kinds round alike.
        var rounded = Math.Round(double.CreateTruncating(v) * 10000.0, MidpointRounding.ToEven) / 10000.0;
        return T.CreateTruncating(rounded);
    }

    /// <summary>Sets the base value, optionally dropping every modifier.</summary>
    protected void ApplyBaseValue(float value, bool clearModifiers)
    {
        var wanted = T.CreateTruncating(value);
        if (clearModifiers)
        {
            BaseValue = wanted;
            statModifiers.Clear();
            isDirty = true;
        }

        if (BaseValue != wanted)
        {
            BaseValue = wanted;
            isDirty = true;
        }
    }
}
