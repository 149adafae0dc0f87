using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// Light from far away (the sun): it travels along its node's forward direction. The first
/// enabled one lights the scene; its <see cref="Ambient"/> fills the shadowed sides.
/// </summary>
public sealed class DirectionalLight : Component
{
    private RenderRegistry? registry;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color Ambient { get; set; } = new(0.38f, 0.4f, 0.46f);

    /// <summary>The way the light travels, in world space (normalised).</summary>
    public Vector3 Direction => Node.Forward;

    protected override void OnEnable()
    {
        registry ??= World.GetSystem<RenderRegistry>();
        registry.AddLight(this);
    }

    protected override void OnDisable() => registry?.RemoveLight(this);
}
