using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// Draws a picture of the render registry, named by <see cref="Sprite"/>, on a square in the
/// node's XY plane facing −Z, through a <see cref="MeshRenderer"/> of its own node (added when
/// the node has none). A name the registry does not know, or none, draws nothing.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private MeshRenderer? quad;
    private string? sprite;
    private Color color = Color.White;
    private Vector2 size = Vector2.One;

    /// <summary>The name of the picture (as registered with <see cref="RenderRegistry.AddSprite"/>).</summary>
    public string? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            Refresh();
        }
    }

    /// <summary>Multiplies the picture's colours.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Refresh();
        }
    }

    /// <summary>Width and height of the square in the node's units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Refresh();
        }
    }

    /// <summary>The picture drawn now; null when nothing is.</summary>
    public Texture? Picture => quad is { Enabled: true } ? quad.SharedMaterial?.MainTexture : null;

    protected override void OnCreate()
    {
        quad = GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        quad.Material = new Material("Sprite", color) { Lit = false };
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (quad.IsAlive())
        {
            quad.Enabled = false;
        }
    }

    private void Refresh()
    {
        if (quad is null || quad.IsDestroyed)
        {
            return;
        }

        Texture? picture = null;
        if (sprite is not null)
        {
            World.GetSystem<RenderRegistry>().Sprites.TryGetValue(sprite, out picture);
        }

        quad.Mesh = Mesh.Quad(size);
        var material = quad.SharedMaterial!;
        material.MainTexture = picture;
        material.Color = color;
        quad.Enabled = picture is not null;
    }
}
