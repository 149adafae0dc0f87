/*
 * Checks two small components that act on the world they are in: one sets its frame rate, the
 * other keeps its node across scene loads. Both are added inside scene builders, so they take
 * effect through a normal load.
 */
using Hexstomp.Engine.Scene;
using Tamarisk.Utils;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class UtilityComponentsTests
{
    [Fact]
    public void FPSRequest_sets_the_frame_rate_and_switches_vertical_sync_off()
    {
        using var world = new World();
        // Pins the starting value, so the later false must come from the component.
        Assert.True(world.VSync);
        world.RegisterScene("s", w => w.CreateNode("fps").AddComponent<FPSRequest>().targetFPS = 30);

        world.LoadSceneNow("s");

        Assert.Equal(30, world.TargetFrameRate);
        Assert.False(world.VSync);
    }

    [Fact]
    public void DontDestroyOnLoad_keeps_its_node_through_a_scene_load()
    {
        using var world = new World();
        world.RegisterScene("first", w =>
        {
            w.CreateNode("kept").AddComponent<DontDestroyOnLoad>();
            w.CreateNode("dropped");
        });
        world.RegisterScene("second", w => w.CreateNode("fresh"));
        world.LoadSceneNow("first");

        world.LoadSceneNow("second");

        // The kept node stays a root and comes ahead of the new scene's node.
        Assert.Equal(["kept", "fresh"], world.Roots.Select(n => n.Name));
    }
}
