using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>Scenery around the board.</summary>
public static class SceneryTemplates
{
    /// <summary>Scroll speed of the water's texture, texture units per second.</summary>
    public static readonly Vector2 WaterFlow = new(0.04f, 0.025f);

    /// <summary>
    /// A sheet of water of <paramref name="size"/> at height <paramref name="height"/>, its texture
    /// drifting by <see cref="WaterFlow"/> (the backend shades the texture from the material's offset).
    /// </summary>
    public static Node Water(World world, Node? parent, Vector2 size, float height)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = world.CreateNode("Water", parent);
        node.LocalPosition = new Vector3(0f, height, 0f);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(size);
        renderer.Material = new Material("Water", Color.FromHex(0x2F8FD8, 0.85f)) { Emission = Color.FromHex(0x06213A) };
        var water = node.AddComponent<WaterSurface>();
        water.xSpeed = WaterFlow.X;
        water.ySpeed = WaterFlow.Y;
        return node;
    }
}
