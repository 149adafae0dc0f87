using System.Numerics;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// Surface settings shared by every renderer that points at this instance, so changing the
/// colour of a shared material recolours all of them (as a highlight material does).
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Base colour; its alpha makes the surface see-through when below 1.</summary>
    public Color Color { get; set; }

    /// <summary>Light the surface gives off regardless of the scene's lights.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>False for surfaces drawn at full brightness (markers, effects).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>A picture over the surface, multiplied by <see cref="Color"/>; null for none.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Shift of the picture across the surface in texture units (1 = one whole picture).</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>How many times the picture repeats across the surface.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => Name;
}
