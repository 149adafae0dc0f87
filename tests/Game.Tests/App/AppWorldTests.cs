using Hexstomp.App;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.App;

/// <summary>Starting the chosen scene at the chosen level, the same for the program, the baseline and the benchmarks.</summary>
[Collection("Singletons")]
public sealed class AppWorldTests : IDisposable
{
    private readonly World world = new();

    public AppWorldTests()
    {
        world.RegisterScene("levels", static w =>
        {
            var manager = w.CreateNode("levels").AddComponent<LevelManager>();
            for (var i = 1; i <= 3; i++)
            {
                manager.levels.Add(new Template($"L{i}", static root => root.AddComponent<Level>()));
            }
        });
        world.RegisterScene("plain", static w => w.CreateNode("thing"));
    }

    public void Dispose()
    {
        world.Dispose();
        LevelManager.instance = null;
    }

    [Theory]
    [InlineData(null, "L1")]
    [InlineData(1, "L1")]
    [InlineData(3, "L3")]
    public void The_scene_starts_at_the_level_asked_for(int? level, string expected)
    {
        Assert.True(AppWorld.TryStart(world, "levels", level, out var error), error);
        world.StepFrames(3);
        Assert.Equal(expected, world.FindFirst<Level>()?.Node.Name);
    }

    [Theory]
    [InlineData("levels", 4, "the scene 'levels' has levels 1 to 3, not 4")]
    [InlineData("levels", 0, "the scene 'levels' has levels 1 to 3, not 0")]
    [InlineData("nowhere", null, "unknown scene 'nowhere' (scenes: levels, plain)")]
    public void A_level_or_scene_that_is_not_there_is_refused(string scene, int? level, string expected)
    {
        Assert.False(AppWorld.TryStart(world, scene, level, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_scene_without_levels_ignores_the_level()
    {
        Assert.True(AppWorld.TryStart(world, "plain", 5, out var error), error);
        Assert.Equal("plain", world.SceneName);
    }
}
