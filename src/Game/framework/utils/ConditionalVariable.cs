namespace Tamarisk.Utils;

/// <summary>A value read from one of two sources, chosen by a condition on every read and write.</summary>
public class ConditionalVariable<T>
{
    private Variable trueValue;
    private Variable? fallbackValue;
    private readonly Func<bool>? condition;

    public ConditionalVariable(Variable trueValue, Variable? fallbackValue, Func<bool>? condition)
    {
        this.trueValue = trueValue;
        this.fallbackValue = fallbackValue;
        this.condition = condition;
    }

    /// <summary>Wraps both plain values in value-only sources.</summary>
    public ConditionalVariable(T trueValue, T fallbackValue, Func<bool>? condition)
        : this(new Variable(trueValue), new Variable(fallbackValue), condition)
    {
    }

    /// <summary>Absent means the true source is always used.</summary>
    public Func<bool>? Condition => condition;

    public Variable TrueValue
    {
        get => trueValue;
        set => trueValue = value;
    }

    public Variable? FallbackValue
    {
        get => fallbackValue;
        set => fallbackValue = value;
    }

    public T Value
    {
        get => Current().Value;
        set => Current().Value = value;
    }

    private Variable Current()
    {
        if (condition == null || condition())
        {
            return trueValue;
        }

        return fallbackValue
            ?? throw new InvalidOperationException("The condition does not hold and the variable has no fallback.");
    }

    /// <summary>A source of a value: a getter and a setter.</summary>
    public class Variable
    {
        public readonly Func<T> GetFunc;
        public readonly Action<T> SetFunc;

        public Variable(Func<T> getFunc, Action<T> setFunc)
        {
            GetFunc = getFunc;
            SetFunc = setFunc;
        }

        /// <summary>Always reads <paramref name="value"/>; writes go to <paramref name="setFunc"/> and do not change what is read.</summary>
        public Variable(T value, Action<T> setFunc)
        {
            GetFunc = () => value;
            SetFunc = setFunc;
        }

        /// <summary>Always reads <paramref name="value"/>; writes do nothing.</summary>
        public Variable(T value)
            : this(value, static _ => { })
        {
        }

        public T Value
        {
            get => GetFunc();
            set => SetFunc(value);
        }
    }
}
