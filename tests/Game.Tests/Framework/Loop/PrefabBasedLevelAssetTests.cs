/*
 * Checks that a prefab level is a fresh copy of its template, that its async calls are already
 * finished when they return, and that a template lacking a level controller is rejected. Each test
 * owns its world, so the nodes in it come only from that test.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Loop;

public sealed class PrefabBasedLevelAssetTests
{
    [Fact]
    public void A_load_copies_the_template_at_the_root_and_an_unload_removes_it_at_the_end_of_the_frame()
    {
        using var world = new World();
        var asset = new PrefabBasedLevelAsset
        {
            world = world,
            levelPrefab = new Template("Level", root =>
            {
                root.Position = new Vector3(1, 2, 3);
                root.AddComponent<LevelController>();
                world.CreateNode("Floor", root);
            }),
        };

        var load = asset.LoadLevelAsync();
        Assert.True(load.Finished());
        Assert.Equal(1f, load.GetProgress());
        var level = load.GetLevelController();
        Assert.Null(level.Node.Parent);
        Assert.Equal(new Vector3(1, 2, 3), level.Node.Position);
        // A second load has to build its own copy, not hand back the first controller.
        Assert.NotSame(level, asset.LoadLevelImmediately());

        var unload = asset.UnLoadLevelAsync(level);
        Assert.True(unload.Finished());
        Assert.Equal(1f, unload.GetProgress());
        // A finished unload means only that the removal is queued; the level lives on until the
        // step below.
        Assert.False(level.IsDestroyed);
        world.Step(1f / 60f);
        Assert.True(level.IsDestroyed);
        Assert.True(level.Node.Find("Floor")!.IsDestroyed);
    }

    [Fact]
    public void A_template_without_a_level_controller_is_refused_and_leaves_nothing_behind()
    {
        using var world = new World();
        var asset = new PrefabBasedLevelAsset { world = world, levelPrefab = new Template("Empty", _ => { }) };
        var error = Assert.Throws<InvalidOperationException>(asset.LoadLevelImmediately);
        Assert.Contains("Empty", error.Message, StringComparison.Ordinal);
        // The refused load may not leave a half-built copy among the roots.
        Assert.Empty(world.Roots);
    }
}
