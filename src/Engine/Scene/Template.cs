namespace Hexstomp.Engine.Scene;

/// <summary>
/// A stored hierarchy from which instances are made: its recipe fills a fresh root node with
/// children and components. Every instance is a separate copy.
/// </summary>
public sealed class Template
{
    private readonly Action<Node> build;

    public Template(string name, Action<Node> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build(Node root) => build(root);

    public override string ToString() => Name;
}
