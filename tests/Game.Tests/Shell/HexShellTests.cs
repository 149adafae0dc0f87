/*
 * Runs hex levels with the shell around them and checks pausing, coins, level records, restarts
 * and the trip between menu and game. A test changes the input or invokes a button, steps the
 * world so that the change is handled, then reads the result from the scene or from singletons
 * such as GameManager and CoinManager. Wins are played out by ScriptedPlayer, so score, coins and
 * records come from the real course of a level. Restarting replaces objects, so tests wait for a
 * new live instance before they go on.
 */
using System.Numerics;
using _Corvina;
using Framework.Extentions.UI;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.EndOfLevel;
using Hexstomp.Game.Tests.Persistence;

namespace Hexstomp.Game.Tests.Shell;

/// <summary>The hex game's scene with the shell around it: pause, coins, won levels and the way to and from the menu.</summary>
[Collection("Singletons")]
public sealed class HexShellTests : IDisposable
{
    private readonly TempPreferences prefs = new();

    public void Dispose() => prefs.Dispose();

    private static PauseMenu Pause(LevelWorld scene) => scene.World.FindFirst<PauseMenu>()!;

    /// <summary>
    /// Escape and P are parsed as Key names, while "focus" stands for the window losing focus and
    /// takes its own branch in the tests.
    /// </summary>
    public static TheoryData<string> PauseKeys => new() { "Escape", "P", "focus" };

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void Pausing_holds_the_board_the_characters_and_game_time_and_resuming_goes_on_from_there(string how)
    {
        using var scene = new LevelWorld(1, preferences: prefs.Store);
        scene.Step(30);
        var tile = HexTileManager.instance!.allTiles[0];
        // Sets a tile moving just before the pause. On a board at rest, the equal heights checked
        // later would prove nothing.
        tile.PlayerJumpOn(1f);
        scene.Step(5);
        var input = scene.World.Input;
        if (how == "focus")
        {
            input.SetFocused(false);
        }
        else
        {
            input.TapKey(Enum.Parse<Key>(how));
        }

        scene.Step();
        var pause = Pause(scene);
        Assert.True(scene.World.Paused);
        Assert.True(pause.panel!.ActiveSelf);
        Assert.Equal(GameState.Paused, GameManager.Instance!.GameState);

        // Time, tile heights and the player's position are noted after the pausing step, then
        // compared exactly after 120 more frames: nothing may creep on.
        var time = scene.World.Time.TimeSinceStart;
        var heights = HexTileManager.instance.allTiles.Select(t => t.Node.Position.Y).ToArray();
        var player = HexPlayer.instance!.Node.Position;
        scene.Step(120);
        Assert.Equal(time, scene.World.Time.TimeSinceStart);
        Assert.Equal(heights, HexTileManager.instance.allTiles.Select(t => t.Node.Position.Y).ToArray());
        Assert.Equal(player, HexPlayer.instance.Node.Position);

        // Focus comes back first in each case, then a key resumes: P if P paused, otherwise
        // Escape, also after a lost focus.
        input.SetFocused(true);
        input.TapKey(how == "P" ? Key.P : Key.Escape);
        scene.Step();
        Assert.False(scene.World.Paused);
        Assert.False(pause.panel.ActiveSelf);
        Assert.Equal(GameState.Playing, GameManager.Instance.GameState);
        scene.Step(10);
        Assert.True(scene.World.Time.TimeSinceStart > time);
        // The jumped-on tile must carry on moving, which shows that its motion was held by the
        // pause and not ended by it.
        Assert.NotEqual(heights, HexTileManager.instance.allTiles.Select(t => t.Node.Position.Y).ToArray());
    }

    /// <summary>The playing screen's top corners hold the level's plate, the kills and the coins: the pause button stays clear of them, at either interface size.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_button_is_on_the_screen_and_clear_of_the_plates(bool largeInterface)
    {
        using var scene = new LevelWorld(2, preferences: prefs.Store);
        var world = scene.World;
        var comfort = ComfortSettings.Of(world);
        comfort.LargeInterface = largeInterface;
        comfort.Apply();
        // Fixes the screen at the size the bounds below use, then steps a few frames so that the
        // layout is worked out before it is measured.
        world.Input.SetScreenSize(new Vector2(540, 960));
        scene.Step(5);
        // Finds a canvas by name and an element by its path below it. World rectangles make
        // elements of different canvases comparable; a wrong name makes the test throw.
        Hexstomp.Engine.UI.Rect RectOf(string canvas, string path) => world.FindNode(canvas)!.Find(path)!.GetComponent<Hexstomp.Engine.UI.RectTransform>()!.WorldRect;

        var pause = RectOf("Shell HUD", "Pause");
        Assert.True(pause.XMin >= 0f && pause.XMax <= 540f && pause.YMin >= 0f && pause.YMax <= 960f, $"the pause button at {pause} is off the screen");
        // Two of the plates share the button's canvas and two belong to others, so no single
        // canvas layout would keep them all apart.
        foreach (var (canvas, plate) in new[] { ("Level HUD", "Level Plate"), ("Score", "Plate"), ("Shell HUD", "Coins"), ("Shell HUD", "Banner") })
        {
            var other = RectOf(canvas, plate);
            Assert.False(MenuLayoutTests.Overlap(pause, other), $"the pause button {pause} is over {plate} {other}");
        }
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("focus")]
    [InlineData("button")]
    public void Over_the_result_screen_nothing_opens_the_pause_panel(string how)
    {
        using var scene = new LevelWorld(1, preferences: prefs.Store);
        scene.Step(10);
        // Passing false shows the lost result, as the check on loseContainer below confirms.
        scene.Screen_.Appear(false);
        var input = scene.World.Input;
        switch (how)
        {
            case "focus":
                input.SetFocused(false);
                break;
            case "button":
                // Invokes the click directly, so the pause must be refused by what the button
                // calls and not just by something covering the button.
                scene.World.FindNode("Shell HUD")!.Find("Pause")!.GetComponent<SimpleButton>()!.onClick.Invoke();
                break;
            default:
                input.TapKey(Enum.Parse<Key>(how));
                break;
        }

        scene.Step();
        Assert.False(scene.World.Paused);
        Assert.False(Pause(scene).panel!.ActiveSelf);
        Assert.True(scene.Screen_.loseContainer!.ActiveSelf);

        // Once the next try is under way the keys pause again.
        input.SetFocused(true);
        // Retry has to take the game out of its result state, or Escape would still be refused
        // below.
        scene.Screen_.retryButton_lose!.onClick.Invoke();
        scene.Step(5);
        input.TapKey(Key.Escape);
        scene.Step();
        Assert.True(scene.World.Paused);
    }

    [Fact]
    public void Esc_in_the_pause_settings_closes_them_first_and_restart_plays_the_level_again()
    {
        using var scene = new LevelWorld(1, preferences: prefs.Store);
        scene.Step(10);
        var pause = Pause(scene);
        pause.Pause();
        pause.OpenSettings();
        // One key press may close only one layer: the settings go, while the panel and the pause
        // stay. Were it handled twice, the game would run on.
        scene.World.Input.TapKey(Key.Escape);
        scene.Step();
        Assert.False(pause.settingsPanel!.ActiveSelf);
        Assert.True(scene.World.Paused);

        // Keeps the old controller, because the level number is 1 before and after. Only a
        // different live object shows that the level was built again.
        var level = scene.Levels.CurrentLevelConroller;
        pause.RestartLevel();
        Assert.False(scene.World.Paused);
        Assert.True(scene.World.StepUntil(() => scene.Levels.CurrentLevelConroller.IsAlive() && !ReferenceEquals(level, scene.Levels.CurrentLevelConroller), 10, LevelWorld.Frame));
        Assert.Equal(1, scene.Levels.currentLevel);
    }

    [Fact]
    public void A_won_level_is_recorded_and_pays_more_the_first_time_and_the_kills_are_the_shell_score()
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM o. o.",
            " o. o. o. o.",
            "o. o. o. o.",
            " o. oP o. o.")], preferences: prefs.Store);
        var coins = CoinManager.Instance!.Coins;
        Assert.Equal(PlaythroughOutcome.Won, new ScriptedPlayer(scene.World).Play(60 * 120));
        // Gives the end of the level time to pay the coins and record the win before they are
        // read.
        scene.Step(200);

        // The first win adds 15 coins and the replay 5, so the total stands 15 and then 20 above
        // the start.
        Assert.Equal(coins + 15, CoinManager.Instance.Coins);
        Assert.Contains(1, LevelProgress.Won(prefs.Store));
        // The level's single kill becomes the shell's score and, in an empty store, the high score
        // too.
        Assert.Equal(1, ScoreManager.Instance!.Score);
        Assert.Equal(1, prefs.Store.GetInt("HIGHSCORE"));

        // Again: a replay pays less and the won levels stay as they were.
        scene.Screen_.retryButton!.onClick.Invoke();
        // After the retry the instance may be gone or still be the player who has just won.
        // Waiting for a live one without the win status keeps the second run from ending at once.
        Assert.True(scene.World.StepUntil(() => HexPlayer.instance.IsAlive() && HexPlayer.instance.playerStatus != PlayerStatus.win, 30, LevelWorld.Frame));
        scene.Step(5);
        Assert.Equal(PlaythroughOutcome.Won, new ScriptedPlayer(scene.World).Play(60 * 120));
        scene.Step(200);
        Assert.Equal(coins + 20, CoinManager.Instance.Coins);
        // Level 1 is listed once though won twice, while the score below adds up over both tries:
        // 1 + 1 = 2.
        Assert.Equal([1], LevelProgress.Won(prefs.Store));
        Assert.Equal(2, ScoreManager.Instance.Score);
    }

    [Fact]
    public void Walking_onto_a_coin_pays_five_and_the_coin_rises_away()
    {
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM o. o.",
            " o. oc o. o.",
            "o. o. o. o.",
            " o. oP o. o.")], preferences: prefs.Store);
        var coin = scene.World.FindFirst<TileCoin>()!;
        var start = coin.Node.Position;
        var coins = CoinManager.Instance!.Coins;
        // Thirty frames away from the coin must pay nothing. The coin may bob by up to 0.5 above
        // its start, with 0.01 to spare at either end.
        scene.Step(30);
        Assert.Equal(coins, CoinManager.Instance.Coins);
        Assert.InRange(coin.Node.Position.Y, start.Y - 0.01f, start.Y + 0.51f);

        // Puts the player 0.3 to the side of the coin and keeps the player's own height, so the
        // pickup must not need an exact hit.
        HexPlayer.instance!.Node.Position = new Vector3(start.X + 0.3f, HexPlayer.instance.Node.Position.Y, start.Z);
        scene.Step();
        Assert.Equal(coins + 5, CoinManager.Instance.Coins);
        Assert.True(coin.coin!.stop);
        scene.Step(20);
        Assert.True(coin.Node.Position.Y > start.Y + 3f, "the coin rises");
        scene.Step(20);
        // Some forty frames after the pickup the coin is switched off, and the total has still
        // grown by only 5: it pays once.
        Assert.False(coin.Node.ActiveSelf);
        Assert.Equal(coins + 5, CoinManager.Instance.Coins);
    }

    [Fact]
    public void Restarting_the_game_builds_the_scene_again_at_the_level_it_was_loaded_for()
    {
        // Starting at level 3 makes a restart that falls back to level 1 show up.
        using var scene = new LevelWorld(3, preferences: prefs.Store);
        var before = LevelManager.instance;
        GameManager.Instance!.RestartGame(0.2f);
        // The manager can be null while the scene is rebuilt, so the wait allows for that and ends
        // only at a different manager with a live level.
        Assert.True(scene.World.StepUntil(() => !ReferenceEquals(before, LevelManager.instance) && LevelManager.instance?.CurrentLevelConroller.IsAlive() == true, 60, LevelWorld.Frame));
        Assert.Equal(3, LevelManager.instance!.currentLevel);
        Assert.Equal(3, Assert.IsType<HexGameArgs>(scene.World.SceneArgs).Level);
    }

    /// <summary>
    /// The lowest level missing from the list is chosen: "2" gives 1, as level 1 is still open.
    /// With all eight won it starts over at 1, and entries that are not level numbers are skipped,
    /// so "1,x,2,-4" gives 3.
    /// </summary>
    [Theory]
    [InlineData("", 8, 1)]
    [InlineData("1,2", 8, 3)]
    [InlineData("2", 8, 1)]
    [InlineData("1,2,3,4,5,6,7,8", 8, 1)]
    [InlineData("1,x,2,-4", 8, 3)]
    public void Play_starts_at_the_first_level_not_yet_won(string won, int count, int first)
    {
        prefs.Store.SetString(LevelProgress.WonLevelsKey, won);
        Assert.Equal(first, LevelProgress.FirstUnwon(prefs.Store, count));
    }

    [Fact]
    public void The_menu_plays_the_first_unwon_level_with_the_chosen_look_and_the_pause_menu_comes_back()
    {
        // Wins and look are stored before the world exists, so the menu and the game have to read
        // them from the preferences.
        prefs.Store.SetString(LevelProgress.WonLevelsKey, "1,2");
        prefs.Store.SetInt("KORU_CURRENT_CHARACTER", 1);
        using var world = prefs.NewWorld();
        try
        {
            GameScenes.Register(world);
            world.LoadSceneNow(MenuScene.Name);
            world.StepFrames(3);
            Assert.NotNull(UIManagerIn(world));

            GameManager.Instance!.StartGame();
            Assert.True(world.StepUntil(() => world.SceneName == HexGameScene.Name && LevelManager.instance?.CurrentLevelConroller.IsAlive() == true, 10));
            Assert.Equal(3, LevelManager.instance!.currentLevel);
            // Ties the stored index 1 to the name Mint, which the search for the material
            // Mint.Shirt relies on.
            Assert.Equal("Mint", CharacterLooks.At(1).Name);
            var shirts = new List<Hexstomp.Engine.Rendering.MeshRenderer>();
            HexPlayer.instance!.Node.GetComponentsInChildren(shirts);
            Assert.Contains(shirts, r => r.SharedMaterial?.Name == "Mint.Shirt");
            Assert.NotNull(CoinManager.Instance);

            // Leaves for the menu while paused: the pause must not follow into the new scene, or
            // the menu would stand still.
            world.FindFirst<PauseMenu>()!.Pause();
            world.FindFirst<PauseMenu>()!.GoToMenu();
            world.StepFrames(2);
            Assert.Equal(MenuScene.Name, world.SceneName);
            Assert.False(world.Paused);
            // A round trip must leave one manager of each kind. A second would mean that the game
            // scene's or the first menu's manager had lived on.
            Assert.Single(Managers<CoinManager>(world));
            Assert.Single(Managers<ScoreManager>(world));
        }
        finally
        {
            world.Dispose();
        }
    }

    private static UIManager? UIManagerIn(World world) => world.FindFirst<UIManager>();

    /// <summary>
    /// Collects every T in the world, so that Assert.Single can find a duplicate, which FindFirst
    /// would hide.
    /// </summary>
    private static List<T> Managers<T>(World world)
        where T : class
    {
        var found = new List<T>();
        world.FindAll(found);
        return found;
    }
}
