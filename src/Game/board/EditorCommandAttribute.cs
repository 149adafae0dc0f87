/// <summary>
/// Marks a parameterless method of a component as a level-authoring command, offered to the level
/// editor under <see cref="Label"/>. Nothing calls these at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class EditorCommandAttribute : Attribute
{
    public EditorCommandAttribute(string label) => Label = label;

    public string Label { get; }
}
