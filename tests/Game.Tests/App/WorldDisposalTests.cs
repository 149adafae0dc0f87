using System.Reflection;
using Hexstomp.App;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Game.Tests.App;

/// <summary>
/// A world's components keep themselves in static fields while they live (the managers every
/// part of the game reaches); disposing the world is the one way they are all let go, so the next
/// world starts from nothing.
/// </summary>
[Collection("Singletons")]
public class WorldDisposalTests
{
    public static TheoryData<string> Scenes()
    {
        using var world = new World();
        GameScenes.Register(world);
        Hexstomp.Bots.BotScenes.Register(world);
        AppScenes.Register(world);
        return [.. world.SceneNames.Order(StringComparer.Ordinal)];
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Disposing_the_world_lets_go_of_every_component_the_scene_kept_in_a_static(string scene)
    {
        Assert.Empty(Held());
        using var home = new TempFolder();
        var world = AppWorld.Create(AppPaths.ForHome(GameIdentity.AppName, home.Path), static () => DateTimeOffset.UnixEpoch);
        try
        {
            Assert.True(AppWorld.TryStart(world, scene, null, out var error), error);
            world.StepFrames(5);
        }
        finally
        {
            world.Dispose();
        }

        Assert.Empty(Held());
    }

    [Fact]
    public void The_game_scene_does_keep_its_managers_while_it_runs()
    {
        using var home = new TempFolder();
        using var world = AppWorld.Create(AppPaths.ForHome(GameIdentity.AppName, home.Path), static () => DateTimeOffset.UnixEpoch);
        Assert.True(AppWorld.TryStart(world, HexGameScene.Name, null, out var error), error);
        world.StepFrames(5);

        var held = Held();
        Assert.Contains("HexPlayer.instance", held);
        Assert.Contains("LevelManager.instance", held);
        Assert.Contains("EnemyManager.instance", held);
    }

    /// <summary>Every static field of a game type that holds a component now, as "Type.field".</summary>
    private static List<string> Held()
    {
        var held = new List<string>();
        foreach (var assembly in new[] { typeof(HexPlayer).Assembly, typeof(Hexstomp.Bots.BotScenes).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (typeof(Component).IsAssignableFrom(field.FieldType) && !type.ContainsGenericParameters && field.GetValue(null) is not null)
                    {
                        held.Add($"{type.Name}.{field.Name}");
                    }
                }
            }
        }

        return held;
    }
}
