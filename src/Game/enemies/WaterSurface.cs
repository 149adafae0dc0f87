using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>Scrolls the texture of a scenery surface (the water around the board) in game time.</summary>
public sealed class WaterSurface : Component
{
    public MeshRenderer? renderer;

    /// <summary>Scroll speed across the texture, texture units per second.</summary>
    public float xSpeed;

    /// <summary>Scroll speed along the texture, texture units per second.</summary>
    public float ySpeed;

    protected override void Start() => renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (renderer is not { } r || r.IsDestroyed)
        {
            return;
        }

        var material = r.Material;
        material.MainTextureOffset += new Vector2(xSpeed, ySpeed) * Time.DeltaTime;
    }
}
