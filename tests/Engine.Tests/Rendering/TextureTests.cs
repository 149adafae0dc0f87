/*
 * Checks the pixel layout, bounds checks and version counter of Texture, and that a renderer's own
 * material can be changed without touching the shared one. The first test needs no world; the
 * second reaches the materials through a MeshRenderer.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixels_are_rgba_rows_from_the_top_and_changes_bump_the_version()
    {
        var texture = new Texture("t", 3, 2);
        texture.SetPixel(2, 1, Color.FromBytes(10, 20, 30, 40));
        // Row 1 × width 3 + column 2 is pixel 5, and at 4 bytes a pixel it starts at byte 20.
        var at = ((1 * 3) + 2) * 4;
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, texture.Pixels.AsSpan(at, 4).ToArray());
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), texture.GetPixel(2, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(0, -1, Color.White));

        var version = texture.Version;
        texture.Fill((u, v) => new Color(u, v, 0f));
        // A whole Fill counts as one change, not one per pixel.
        Assert.Equal(version + 1, texture.Version);

        // Sampled at pixel centres: u grows to the right, v downwards.
        Assert.Equal(Color.FromBytes(43, 64, 0), texture.GetPixel(0, 0));
        // Here u = 2.5 ÷ 3 and v = 1.5 ÷ 2, giving 212.5 and 191.25, stored as 213 and 191.
        Assert.Equal(Color.FromBytes(213, 191, 0), texture.GetPixel(2, 1));
    }

    [Fact]
    public void Scrolling_an_own_material_leaves_the_shared_one_and_its_texture_alone()
    {
        using var world = new World();
        var picture = new Texture("water", 4, 4);
        var shared = new Material("water", Color.White) { MainTexture = picture, MainTextureScale = new Vector2(8f, 8f) };
        var renderer = world.CreateNode("surface").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        // Going through Material gives the renderer its own copy, which keeps the scale and points
        // to the same texture object.
        renderer.Material.MainTextureOffset += new Vector2(0.5f, 0f);

        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(new Vector2(0.5f, 0f), renderer.Material.MainTextureOffset);
        Assert.Equal(new Vector2(8f, 8f), renderer.Material.MainTextureScale);
        Assert.Same(picture, renderer.Material.MainTexture);
    }
}
