namespace StatVariable;

/// <summary>A float gameplay number made of a base value and ordered modifiers (see <see cref="Stat{T, TModifier}"/>).</summary>
public class StatFloat : Stat<float, StatFloatModifier>
{
    public StatFloat()
    {
    }

    public StatFloat(float baseValue)
        : base(baseValue)
    {
    }

    /// <summary>Copies the base value and shares the modifier objects, in a list of its own.</summary>
    public StatFloat(StatFloat other)
        : base(other)
    {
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
    /// <see cref="Stat{T, TModifier}.Value"/> read re-sorts the list.
    /// </summary>
    public StatFloatModifier? GetLastModifier()
    {
        return statModifiers.Count > 0 ? statModifiers[^1] : null;
    }

    /// <summary>Sets the base value, optionally dropping every modifier; returns this stat for chaining.</summary>
    public StatFloat SetBaseValue(float value, bool clearModifiers)
    {
        ApplyBaseValue(value, clearModifiers);
        return this;
    }
}
