/// <summary>
/// Names the outside client class a component needs and the define symbol that switches its
/// client calls on. Documentation for builds and tools; nothing reads it while the game runs.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class OptionalDependencyAttribute : Attribute
{
    /// <summary>Full name of the client class the component needs.</summary>
    public readonly string dependentClass;

    /// <summary>The define symbol that switches the component's client calls on.</summary>
    public readonly string define;

    public OptionalDependencyAttribute(string dependentClass, string define)
    {
        this.dependentClass = dependentClass;
        this.define = define;
    }
}
