/*
 * Checks which renderers the registry lists as nodes and components switch on and off, and what
 * its 2D overlay holds after a frame. The first two tests drive a World through node changes and
 * Step, then read the registry back; the clip test uses a bare Overlay2D without a world. Where
 * several mesh renderers are expected they are compared as sets, so list order is not part of what
 * is checked.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private sealed class OverlayWriter : Component
    {
        protected override void Update() =>
            World.GetSystem<RenderRegistry>().Overlay.Text("score", new Vector2(10f, 10f), 20f, Color.White);
    }

    private static MeshRenderer[] Registered(World world) => world.GetSystem<RenderRegistry>().MeshRenderers.ToArray();

    [Fact]
    public void Renderers_are_listed_only_while_enabled_on_an_active_node()
    {
        using var world = new World();
        var nodes = new Node[4];
        var renderers = new MeshRenderer[4];
        for (var i = 0; i < 4; i++)
        {
            nodes[i] = world.CreateNode($"n{i}");
            renderers[i] = nodes[i].AddComponent<MeshRenderer>();
        }

        Assert.Equal(renderers.ToHashSet(), Registered(world).ToHashSet());

        // Leaving from the middle, the end and the front keeps the others listed once each.
        renderers[1].Enabled = false;
        nodes[3].SetActive(false);
        world.DestroyImmediate(nodes[0]);
        Assert.Equal([renderers[2]], Registered(world));

        renderers[1].Enabled = true;
        renderers[1].Enabled = true;
        nodes[3].SetActive(true);
        Assert.Equal(new[] { renderers[1], renderers[2], renderers[3] }.ToHashSet(), Registered(world).ToHashSet());
        // The set comparison above would hide a renderer listed twice, for instance after the
        // repeated Enabled = true; the length exposes it.
        Assert.Equal(3, Registered(world).Length);

        // Destroy is deferred, so a Step has to run before the renderer leaves the list.
        world.Destroy(renderers[2]);
        world.Step(0.02f);
        Assert.Equal(new[] { renderers[1], renderers[3] }.ToHashSet(), Registered(world).ToHashSet());

        var parent = world.CreateNode("parent");
        var child = world.CreateNode("child", parent).AddComponent<LineRenderer>();
        Assert.Equal([child], world.GetSystem<RenderRegistry>().LineRenderers.ToArray());
        // The child component stays enabled itself; an inactive ancestor is enough to take it off
        // the list.
        parent.SetActive(false);
        Assert.Empty(world.GetSystem<RenderRegistry>().LineRenderers.ToArray());
    }

    [Fact]
    public void The_overlay_holds_exactly_what_this_frame_added()
    {
        using var world = new World();
        var overlay = world.GetSystem<RenderRegistry>().Overlay;
        var writer = world.CreateNode("w").AddComponent<OverlayWriter>();
        for (var frame = 0; frame < 3; frame++)
        {
            world.Step(1f / 60f);
            // Without clearing between frames the count would climb to 2 and 3.
            Assert.Equal(1, overlay.Count);
            Assert.Equal("score", overlay.Items[0].Text);
        }

        writer.Enabled = false;
        world.Step(1f / 60f);
        Assert.Equal(0, overlay.Count);
    }

    [Fact]
    public void Clips_pair_up_and_a_stray_pop_is_ignored()
    {
        var overlay = new Overlay2D();
        // A pop with no open clip must add no item and must not take the depth below zero.
        overlay.PopClip();
        overlay.PushClip(Vector2.Zero, new Vector2(100f, 100f));
        overlay.Rect(Vector2.Zero, Vector2.One, Color.Red);
        overlay.PopClip();
        overlay.PopClip();
        Assert.Equal([OverlayItemKind.PushClip, OverlayItemKind.Rect, OverlayItemKind.PopClip], overlay.Items.ToArray().Select(x => x.Kind));
        Assert.Equal(0, overlay.ClipDepth);

        overlay.Ring(Vector2.Zero, 10f, 4f, Color.White);
        // The two numbers land in Size in reverse argument order: 10 and 4 become (4, 10).
        Assert.Equal(new Vector2(4f, 10f), overlay.Items[^1].Size);
    }
}
