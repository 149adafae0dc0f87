namespace Tamarisk.Utils;

/// <summary>Builds a <see cref="QueryVariable{T}"/> from plain values with chained calls.</summary>
public class QueryVariableBuilder<T>
{
    private readonly QueryVariable<T> queryVariable = new(null);

    public QueryVariable<T> QueryVariable => queryVariable;

    /// <summary>Appends a candidate that reads <paramref name="value"/> while <paramref name="condition"/> holds.</summary>
    public QueryVariableBuilder<T> AddConditional(T value, Func<bool> condition)
    {
        queryVariable.AddVariable(new ConditionalVariable<T>(new ConditionalVariable<T>.Variable(value), null, condition));
        return this;
    }

    public QueryVariableBuilder<T> Fallback(T value)
    {
        queryVariable.FallbackVariable = new ConditionalVariable<T>.Variable(value);
        return this;
    }

    public QueryVariableBuilder<T> StaticCache(bool staticCache)
    {
        queryVariable.StaticCache = staticCache;
        return this;
    }
}
