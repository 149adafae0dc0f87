/*
 * Checks that a sprite finds its picture by the name registered in the world's RenderRegistry and
 * shows it on a quad drawn by a MeshRenderer on the same node. Textures are added to the registry
 * first, then the Sprite name is set and the effect is read from Picture and the registry's
 * renderer list.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    [Fact]
    public void A_registered_name_draws_its_picture_on_a_square_and_an_unknown_name_draws_nothing()
    {
        using var world = new World();
        var registry = world.GetSystem<RenderRegistry>();
        var arrow = new Texture("arrow", 4, 4);
        registry.AddSprite(arrow);
        var sprite = world.CreateNode("sprite").AddComponent<SpriteRenderer>();
        // The test never adds this renderer; adding the SpriteRenderer brings it along.
        var quad = sprite.Node.GetComponent<MeshRenderer>()!;
        Assert.Null(sprite.Picture);
        Assert.DoesNotContain(quad, registry.MeshRenderers.ToArray());

        sprite.Size = new Vector2(0.8f, 0.5f);
        sprite.Sprite = "arrow";
        Assert.Same(arrow, sprite.Picture);
        Assert.Contains(quad, registry.MeshRenderers.ToArray());
        Assert.Equal(MeshKind.Quad, quad.Mesh!.Kind);
        Assert.Equal(0.8f, quad.Mesh.BoundsMax.X - quad.Mesh.BoundsMin.X, 1e-5f);
        Assert.Equal(0.5f, quad.Mesh.BoundsMax.Y - quad.Mesh.BoundsMin.Y, 1e-5f);

        // A failed lookup must also drop the earlier picture, not leave the arrow showing.
        sprite.Sprite = "missing";
        Assert.Null(sprite.Picture);
        Assert.DoesNotContain(quad, registry.MeshRenderers.ToArray());
    }

    [Fact]
    public void Each_sprite_has_its_own_material_so_one_picture_change_leaves_the_others()
    {
        using var world = new World();
        var registry = world.GetSystem<RenderRegistry>();
        registry.AddSprite(new Texture("up", 2, 2));
        registry.AddSprite(new Texture("left", 2, 2));
        var a = world.CreateNode("a").AddComponent<SpriteRenderer>();
        var b = world.CreateNode("b").AddComponent<SpriteRenderer>();
        a.Sprite = "up";
        b.Sprite = "up";
        // Both sprites showed "up" until here, so a shared material would let this change reach a.
        b.Sprite = "left";
        Assert.Equal("up", a.Picture!.Name);
        Assert.Equal("left", b.Picture!.Name);
    }
}
