using Hexstomp.App;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.App;

/// <summary>Starting the chosen scene at the chosen level, the same for the program, the baseline and the benchmarks.</summary>
[Collection("Singletons")]
public sealed class AppWorldTests : IDisposable
{
    private readonly World world = new();
    private readonly List<int> startedAt = [];

    public AppWorldTests()
    {
        world.RegisterScene("probe", w => startedAt.Add(HexGameScene.StartLevel));
        world.RegisterScene("other", static w => w.CreateNode("thing"));
    }

    public void Dispose()
    {
        world.Dispose();
        HexGameScene.StartLevel = 1;
    }

    [Fact]
    public void The_scene_is_built_with_the_level_asked_for_and_the_first_when_none_is()
    {
        Assert.True(HexGameScene.Levels.Count >= 2, "the levels beside the tests are missing");
        HexGameScene.StartLevel = 5;
        Assert.True(AppWorld.TryStart(world, "probe", HexGameScene.Levels.Count, out var error), error);
        Assert.True(AppWorld.TryStart(world, "probe", null, out error), error);
        Assert.Equal([HexGameScene.Levels.Count, 1], startedAt);
    }

    [Fact]
    public void A_level_past_the_last_or_an_unknown_scene_is_refused_and_nothing_is_loaded()
    {
        var past = HexGameScene.Levels.Count + 1;
        Assert.False(AppWorld.TryStart(world, "probe", past, out var error));
        Assert.Equal($"--level {past}: there are only {past - 1} levels", error);
        Assert.False(AppWorld.TryStart(world, "nowhere", null, out error));
        Assert.Equal("unknown scene 'nowhere' (scenes: other, probe)", error);
        Assert.Empty(startedAt);
        Assert.Equal(string.Empty, world.SceneName);
    }
}
