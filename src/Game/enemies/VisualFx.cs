using Hexstomp.Engine.Scene;

/// <summary>A named visual effect of the effects registry.</summary>
public sealed class VisualFx
{
    public string name = string.Empty;

    public Template? prefab;

    public VisualFx()
    {
    }

    public VisualFx(string name, Template prefab)
    {
        this.name = name;
        this.prefab = prefab;
    }
}
