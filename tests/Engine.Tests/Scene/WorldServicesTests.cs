/*
 * Exercises two things a world holds: a set of services looked up by type, and scenes registered
 * by name with a builder. Services are compared by reference, to show which instance a world hands
 * out. Scene builders leave a trace in a local list or counter, so a test can tell when a builder
 * ran and with which arguments. A scene is loaded either at once or, for a queued load, by the
 * next step of the world.
 */
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Scene;

/// <summary>The world's own services, and scenes built with the arguments they were loaded with.</summary>
public class WorldServicesTests
{
    private sealed class Store(string name)
    {
        public string Name { get; } = name;
    }

    private sealed record Options(int Level);

    [Fact]
    public void A_service_is_the_worlds_own_made_once_on_first_use_and_replaced_only_when_set()
    {
        using var first = new World();
        using var second = new World();
        var made = 0;
        // The counter goes up only inside the factory, so a count of 1 after both calls proves the
        // second factory never ran.
        var a = first.Services.GetOrAdd(() => new Store($"made {++made}"));
        Assert.Same(a, first.Services.GetOrAdd(() => new Store($"made {++made}")));
        Assert.Equal(1, made);
        Assert.Null(second.Services.Find<Store>());

        var b = new Store("given");
        second.Services.Set(b);
        Assert.Same(b, second.Services.Get<Store>());
        Assert.Same(a, first.Services.Get<Store>());

        var c = new Store("later");
        second.Services.Set(c);
        Assert.Same(c, second.Services.Get<Store>());
        Assert.True(second.Services.Remove<Store>());
        // Remove reports whether there was something to remove, so the second call gives false.
        Assert.False(second.Services.Remove<Store>());
        var missing = Assert.Throws<InvalidOperationException>(() => second.Services.Get<Store>());
        Assert.Contains(nameof(Store), missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_is_built_with_the_arguments_it_was_loaded_with_or_its_defaults()
    {
        using var world = new World();
        var built = new List<int>();
        world.RegisterScene<Options>("game", (_, o) => built.Add(o.Level), new Options(1));
        world.RegisterScene("plain", static w => w.CreateNode("plain"));

        world.LoadSceneNow("game", new Options(4));
        Assert.Equal(new Options(4), world.SceneArgs);
        world.LoadSceneNow("game");
        // The builder got the default Options(1), yet SceneArgs holds only what the caller passed,
        // here nothing.
        Assert.Null(world.SceneArgs);

        // Loaded at the end of the frame, with the arguments of the call.
        world.LoadScene("game", new Options(7));
        Assert.Equal([4, 1], built);
        world.Step(0.01f);
        Assert.Equal([4, 1, 7], built);
        Assert.Equal(new Options(7), world.SceneArgs);
    }

    [Fact]
    public void Arguments_a_scene_does_not_take_are_refused_at_the_call_and_nothing_is_loaded()
    {
        using var world = new World();
        var built = 0;
        world.RegisterScene<Options>("game", (_, _) => built++, new Options(1));
        world.RegisterScene("plain", _ => built++);

        var wrong = Assert.Throws<ArgumentException>(() => world.LoadScene("game", "level 3"));
        Assert.Contains("takes Options", wrong.Message, StringComparison.Ordinal);
        var none = Assert.Throws<ArgumentException>(() => world.LoadSceneNow("plain", new Options(2)));
        Assert.Contains("takes no arguments", none.Message, StringComparison.Ordinal);
        // A refused LoadScene must not stay queued; stepping the world would run its builder and
        // raise the count.
        world.Step(0.01f);
        Assert.Equal(0, built);
        Assert.Equal(string.Empty, world.SceneName);
    }
}
