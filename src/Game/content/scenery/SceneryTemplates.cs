using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>Scenery around the board.</summary>
public static class SceneryTemplates
{
    /// <summary>Scroll speed of the water's texture, texture units per second.</summary>
    public static readonly Vector2 WaterFlow = new(0.04f, 0.025f);

    /// <summary>World units covered by one repeat of the water's picture.</summary>
    public const float WaterTile = 6f;

    private static readonly Lazy<Texture> Ripples = new(PaintRipples);

    /// <summary>
    /// A sheet of water of <paramref name="size"/> at height <paramref name="height"/> under
    /// <paramref name="parent"/>, its rippled picture drifting by <see cref="WaterFlow"/>.
    /// </summary>
    public static Node Water(World world, Node? parent, Vector2 size, float height)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = world.CreateNode("Water", parent);
        node.LocalPosition = new Vector3(0f, height, 0f);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(size);
        renderer.Material = new Material("Water", Color.White)
        {
            MainTexture = Ripples.Value,
            MainTextureScale = size / WaterTile,
            Emission = Color.FromHex(0x0A2A48),
        };
        var water = node.AddComponent<WaterSurface>();
        water.xSpeed = WaterFlow.X;
        water.ySpeed = WaterFlow.Y;
        return node;
    }

    // Soft crossing waves in blues that repeat seamlessly, so the drift never shows a seam.
    private static Texture PaintRipples()
    {
        var deep = Color.FromHex(0x1E6FB8);
        var light = Color.FromHex(0x6FC3F0);
        var texture = new Texture("Water", 64, 64).Fill((u, v) =>
        {
            var a = MathF.Sin((u + (0.35f * MathF.Sin(v * 2f * MathF.PI))) * 4f * MathF.PI);
            var b = MathF.Sin((v + (0.25f * MathF.Sin(u * 2f * MathF.PI))) * 6f * MathF.PI);
            var crest = MathF.Pow(MathUtil.Clamp01((a * b * 0.5f) + 0.5f), 3f);
            return Color.Lerp(deep, light, crest);
        });
        texture.Apply();
        return texture;
    }
}
