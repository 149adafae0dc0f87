using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.App.Demo;

/// <summary>Slides the texture of its node's renderer steadily, as flowing water does.</summary>
public sealed class DemoTextureScroll : Component
{
    private MeshRenderer? surface;

    public Vector2 Speed { get; set; } = new(0.05f, 0.02f);

    protected override void Start() => surface = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (surface is not null)
        {
            var material = surface.Material;
            material.MainTextureOffset += Speed * Time.DeltaTime;
        }
    }
}
