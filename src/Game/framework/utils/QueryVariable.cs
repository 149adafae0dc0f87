namespace Tamarisk.Utils;

/// <summary>
/// A value taken from the first candidate whose condition holds, in priority order, or from the
/// fallback when none does. With <see cref="StaticCache"/> the chosen source is kept until
/// <see cref="ClearCache"/>.
/// </summary>
public class QueryVariable<T>
{
    /// <summary>When true, reads and writes reuse the last chosen source instead of asking the conditions again.</summary>
    public bool StaticCache;

    private readonly List<ConditionalVariable<T>> variables;
    private ConditionalVariable<T>.Variable? fallbackVariable;
    private ConditionalVariable<T>.Variable? staticCachedValue;

    public QueryVariable(ConditionalVariable<T>.Variable? fallbackValue, IEnumerable<ConditionalVariable<T>> variables)
    {
        fallbackVariable = fallbackValue;
        this.variables = [.. variables];
    }

    public QueryVariable(ConditionalVariable<T>.Variable? fallbackValue, params ConditionalVariable<T>[] variables)
    {
        fallbackVariable = fallbackValue;
        this.variables = [.. variables];
    }

    /// <summary>The candidates in priority order.</summary>
    public IReadOnlyList<ConditionalVariable<T>> Variables => variables;

    public ConditionalVariable<T>.Variable? FallbackVariable
    {
        get => fallbackVariable;
        set => fallbackVariable = value;
    }

    public T Value
    {
        get => Source().Value;
        set => Source().Value = value;
    }

    /// <summary>Forgets the remembered source, so the next read or write chooses again.</summary>
    public void ClearCache()
    {
        staticCachedValue = null;
    }

    internal void AddVariable(ConditionalVariable<T> variable)
    {
        variables.Add(variable);
    }

    private ConditionalVariable<T>.Variable Source()
    {
        if (StaticCache && staticCachedValue != null)
        {
            return staticCachedValue;
        }

        var chosen = Choose();
        staticCachedValue = chosen;
        return chosen;
    }

    private ConditionalVariable<T>.Variable Choose()
    {
        for (var i = 0; i < variables.Count; i++)
        {
            var candidate = variables[i];
            var condition = candidate.Condition;
            if (condition == null || condition())
            {
                return candidate.TrueValue;
            }
        }

        return fallbackVariable
            ?? throw new InvalidOperationException("No condition holds and the query variable has no fallback.");
    }
}
