/*
 * Checks the step between the parsed options and a running scene: AppWorld refuses an unknown
 * scene, a level that does not exist or a game without playable levels, and otherwise starts the
 * scene with the right arguments. Simple cases use a plain World with two small registered scenes,
 * one of which notes the level it was given. The settings and help tests build the real world with
 * AppWorld.Create in a temporary home folder. Level counts come from the LevelLibrary, so they
 * follow the level files present.
 */
using Hexstomp.App;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.App;

/// <summary>Starting the chosen scene at the chosen level, the same for the program, the baseline and the benchmarks.</summary>
[Collection("Singletons")]
public sealed class AppWorldTests : IDisposable
{
    /// <summary>
    /// A new instance is made for every test, so the world and the list of started levels begin
    /// empty each time.
    /// </summary>
    private readonly World world = new();
    private readonly List<int> startedAt = [];

    public AppWorldTests()
    {
        // Stands in for the hex game: records the level its builder was given.
        world.RegisterScene<HexGameArgs>(HexGameScene.Name, (w, args) => startedAt.Add(args.Level), HexGameArgs.First);
        world.RegisterScene("other", static w => w.CreateNode("thing"));
    }

    public void Dispose()
    {
        world.Dispose();
    }

    [Fact]
    public void The_scene_is_built_with_the_level_asked_for_and_the_first_when_none_is()
    {
        var count = LevelLibrary.Of(world).Levels.Count;
        // With a single level, the last one and the default would both be 1, and the test could
        // not tell them apart.
        Assert.True(count >= 2, "the levels beside the tests are missing");
        Assert.True(AppWorld.TryStart(world, HexGameScene.Name, count, out var error), error);
        Assert.True(AppWorld.TryStart(world, HexGameScene.Name, null, out error), error);
        Assert.Equal([count, 1], startedAt);
    }

    [Fact]
    public void A_level_past_the_last_or_an_unknown_scene_is_refused_and_nothing_is_loaded()
    {
        // One past the end is the smallest number that must be refused; with 8 levels that is 9,
        // and the message says there are only 8.
        var past = LevelLibrary.Of(world).Levels.Count + 1;
        Assert.False(AppWorld.TryStart(world, HexGameScene.Name, past, out var error));
        Assert.Equal($"--level {past}: there are only {past - 1} levels", error);
        Assert.False(AppWorld.TryStart(world, "nowhere", null, out error));
        Assert.Equal("unknown scene 'nowhere' (scenes: hex, other)", error);
        // Both refusals have to come before the builder runs, so no level was noted and the world
        // has no current scene.
        Assert.Empty(startedAt);
        Assert.Equal(string.Empty, world.SceneName);
    }

    [Fact]
    public void The_game_reads_its_remote_settings_file_through_the_remote_configuration()
    {
        using var temp = new TempFolder();
        var home = temp.Path;
        var paths = Hexstomp.Engine.Storage.AppPaths.ForHome(GameIdentity.AppName, home);
        Directory.CreateDirectory(paths.ConfigDirectory);
        File.WriteAllText(paths.RemoteSettingsFile, "{\"speed\": 2.5, \"greeting\": \"hi\"}");
        // The settings file is in place before the world is created, and one step runs before the
        // values are read. The time source returns the same instant on each call.
        using var game = AppWorld.Create(paths, static () => DateTimeOffset.UnixEpoch);

        Assert.True(AppWorld.TryStart(game, HexGameScene.Name, null, out var error), error);
        game.Step(1f / 60f);

        Assert.Equal(2.5f, Tamarisk.RemoteConfigManager.GetFloat("speed", 0f));
        Assert.Equal("hi", Tamarisk.RemoteConfigManager.GetString("greeting", "fallback"));
        // The file has no such key, so the fallback passed by the caller comes back.
        Assert.Equal(4, Tamarisk.RemoteConfigManager.GetInt("missing", 4));
    }

    [Fact]
    public void With_no_playable_level_the_game_is_refused_in_one_line_and_other_scenes_still_run()
    {
        using var temp = new TempFolder();
        var empty = temp.Path;
        // A lone opening brace is not valid JSON, so the folder has a level file but no playable
        // level.
        File.WriteAllText(Path.Combine(empty, "broken.json"), "{");
        using var broken = new World();
        // The library set in the services is the one the check uses, which lets each world have
        // its own level folder. The second world gets a folder that does not exist, and that is
        // reported as a problem too.
        broken.Services.Set(new LevelLibrary(empty));
        Assert.Equal($"no playable level in '{empty}'; the log says what is wrong with each file", AppWorld.FindLevelProblem(broken, HexGameScene.Name));
        Assert.Null(AppWorld.FindLevelProblem(broken, "utilities"));

        using var missing = new World();
        missing.Services.Set(new LevelLibrary(Path.Combine(empty, "missing")));
        Assert.NotNull(AppWorld.FindLevelProblem(missing, HexGameScene.Name));

        Assert.Null(AppWorld.FindLevelProblem(world, HexGameScene.Name));
    }

    [Fact]
    public void The_help_lists_every_scene_the_program_runs_and_the_keys()
    {
        // The scenes of the world the program really starts, the scripted ones included.
        using var home = new TempFolder();
        using var started = AppWorld.Create(Hexstomp.Engine.Storage.AppPaths.ForHome(GameIdentity.AppName, home.Path), static () => DateTimeOffset.UnixEpoch);
        var lines = HexstompProgram.HelpText().Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains("hex-autoplay", started.SceneNames);
        foreach (var scene in started.SceneNames)
        {
            // The name must fill the line or be followed by two spaces, so that the line for
            // "hex-autoplay" cannot pass for "hex".
            Assert.Contains(lines, l => l == scene || l.StartsWith(scene + "  ", StringComparison.Ordinal));
        }

        Assert.Contains(lines, l => l.StartsWith("hex  (the game itself)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(AppOptions.DefaultScene + "  (the default)", StringComparison.Ordinal));
        // A key must be followed by a space or a comma, so that a word merely starting with J does
        // not count as the J key.
        foreach (var key in new[] { "F11", "F12", "J", "Esc" })
        {
            Assert.Contains(lines, l => l.StartsWith(key + " ", StringComparison.Ordinal) || l.StartsWith(key + ",", StringComparison.Ordinal));
        }
    }
}
