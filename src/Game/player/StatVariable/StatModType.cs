namespace StatVariable;

/// <summary>How a modifier's amount is applied to a stat's running value.</summary>
public enum StatModType
{
    /// <summary>Added to the value.</summary>
    Flat = 0,

    /// <summary>A fraction summed with the adjacent <see cref="Add"/> modifiers, applied once per run.</summary>
    Add = 1,

    /// <summary>Multiplies the value by (1 + amount).</summary>
    Mul = 2,

    /// <summary>Multiplies the value by the amount itself.</summary>
    MulDirect = 3,
}
