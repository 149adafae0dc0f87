/// <summary>
/// Starts a group of a component's settings under a caption in the level editor's panel: this
/// field and the ones declared after it, up to the next caption.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class EditorCaptionAttribute : Attribute
{
    public EditorCaptionAttribute(string caption) => Caption = caption;

    public string Caption { get; }
}
