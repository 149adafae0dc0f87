/*
 * Checks the level list in two layers: the entries built from names, wins and best kills, and the
 * menu screen that shows them as rows. The entry tests call LevelSelectEntries.Build directly,
 * while the screen tests use the nested Menu, which loads the menu scene, opens the list and moves
 * a pointer over it. Won levels are written to the preferences before Menu is created, since the
 * screen is opened in its constructor. Two tests on LevelRecords cover where the best kills come
 * from.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.EndOfLevel;
using Hexstomp.Game.Tests.Persistence;
using LevelState = LevelSelectEntry.LevelState;

namespace Hexstomp.Game.Tests.Shell;

/// <summary>The menu's level list: its entries, and its rows under the pointer.</summary>
[Collection("Singletons")]
public sealed class LevelSelectTests : IDisposable
{
    /// <summary>
    /// An odd number of names leaves the last world of two with a single level.
    /// </summary>
    private static readonly string[] FiveLevels = ["One", "Two", "Three", "Four", "Five"];

    private readonly TempPreferences prefs = new();

    public void Dispose() => prefs.Dispose();

    /// <summary>
    /// Turns an entry into one line of text, with headers in brackets, so that a whole list can be
    /// compared at once.
    /// </summary>
    private static string Describe(LevelSelectEntry e) => e.IsHeader ? $"[{e.Title} {e.Detail}]" : $"{e.Number} {e.Title} {e.State} {e.Detail}";

    /// <summary>
    /// A level is open if it is the first or if the one before it is won. With 1 and 2 won, level 3
    /// opens and level 4 stays locked.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "Open", "Locked", "Locked")]
    [InlineData(new[] { 1, 2 }, "Won", "Won", "Open")]
    [InlineData(new[] { 2 }, "Open", "Won", "Open")] // a level after a won one opens, whatever came before
    public void Levels_open_one_after_another_as_they_are_won(int[] won, string first, string second, string third)
    {
        var entries = LevelSelectEntries.Build(FiveLevels, new SortedSet<int>(won), _ => 0, _ => { });
        var levels = entries.Where(e => !e.IsHeader).ToList();
        Assert.Equal([first, second, third], levels.Take(3).Select(e => e.State.ToString()));
        Assert.Equal(LevelState.Locked, levels[3].State);
        // Won levels stay playable; only locked ones are not.
        Assert.All(levels, e => Assert.Equal(e.State != LevelState.Locked, e.IsPlayable));
    }

    [Fact]
    public void Each_world_of_two_levels_has_a_header_and_each_level_its_best_kills()
    {
        var started = new List<int>();
        var best = new Dictionary<int, int> { [1] = 4, [2] = 1 };
        using var world = new World();
        var providers = LevelSelectProviders.Of(world);
        Assert.True(providers.Add("yours", list => list.Add(LevelSelectEntry.Header("Your levels", "1 LEVEL"))));
        // A second provider under the same name is refused with false, and its header must not
        // turn up in the list below.
        Assert.False(providers.Add("yours", list => list.Add(LevelSelectEntry.Header("Your levels again", "1 LEVEL"))));
        var entries = LevelSelectEntries.Build(FiveLevels, new SortedSet<int> { 1 }, n => best.GetValueOrDefault(n), started.Add, providers);

        // Provided entries follow the built-in worlds. The details also cover the odd forms: one
        // kill reads KILL, and a world with one level reads 5–5.
        Assert.Equal(
            [
                "[Meadow LEVELS 1–2]", "1 One Won BEST: 4 KILLS", "2 Two Open BEST: 1 KILL",
                "[Dunes LEVELS 3–4]", "3 Three Locked LOCKED", "4 Four Locked LOCKED",
                "[Glacier LEVELS 5–5]", "5 Five Locked LOCKED",
                "[Your levels 1 LEVEL]",
            ],
            entries.Select(Describe));

        // Index 0 is the Meadow header, so index 2 is level 2. Its Start must pass that number to
        // the callback given to Build.
        entries[2].Start!();
        Assert.Equal([2], started);
    }

    [Fact]
    public void Best_kills_are_kept_per_level_and_only_raised()
    {
        var store = prefs.Store;
        // Offer returns whether the record was raised: 2 is, 1 is not, 5 is again. A level without
        // a record reads as 0.
        Assert.True(LevelRecords.Offer(store, 3, 2));
        Assert.False(LevelRecords.Offer(store, 3, 1));
        Assert.True(LevelRecords.Offer(store, 3, 5));
        Assert.Equal(5, LevelRecords.BestKills(store, 3));
        Assert.Equal(0, LevelRecords.BestKills(store, 4));
        Assert.Equal(5, prefs.Store.GetInt("HEXSTOMP_BEST_KILLS_3"));
    }

    [Fact]
    public void A_run_of_a_level_offers_its_kills_as_the_levels_best()
    {
        LevelRecords.Offer(prefs.Store, 1, 0);
        using var scene = new LevelWorld(levels: [LevelWorld.FromMap(
            "o. oM o. o.",
            " o. o. o. o.",
            "o. o. o. o.",
            " o. oP o. o.")], preferences: prefs.Store);
        Assert.Equal(PlaythroughOutcome.Won, new ScriptedPlayer(scene.World).Play(60 * 120));
        scene.Step(200);
        Assert.Equal(1, LevelRecords.BestKills(prefs.Store, 1));

        // A retry counts its own kills, not the run's: one again, not two.
        scene.Screen_.retryButton!.onClick.Invoke();
        // Waits until the winner of the first run has been replaced, as the next script would
        // otherwise start on a level already won.
        Assert.True(scene.World.StepUntil(() => HexPlayer.instance.IsAlive() && HexPlayer.instance.playerStatus != PlayerStatus.win, 30, LevelWorld.Frame));
        scene.Step(5);
        Assert.Equal(PlaythroughOutcome.Won, new ScriptedPlayer(scene.World).Play(60 * 120));
        scene.Step(200);
        // The running score has reached 2 over both tries, which is what makes the best of 1 below
        // a real check on kills per try.
        Assert.Equal(2, ScoreController.instance!.model.score);
        Assert.Equal(1, LevelRecords.BestKills(prefs.Store, 1));
    }

    /// <summary>The menu with the level list open, levels 1 and 2 won.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// The constructor writes no wins itself: a test that needs some must store them first. The
        /// frames after loading and after Open let the rows be built and laid out before they are
        /// measured.
        /// </summary>
        public Menu(TempPreferences prefs)
        {
            World = prefs.NewWorld();
            GameScenes.Register(World);
            World.LoadSceneNow(MenuScene.Name);
            World.StepFrames(3);
            Screen = World.FindFirst<MenuBridge>()!.levelSelect!;
            Screen.Open();
            World.StepFrames(3);
        }

        public World World { get; }

        public LevelSelectScreen Screen { get; }

        /// <summary>The screen centre of the row showing level <paramref name="number"/>.</summary>
        public Vector2 RowCentre(int number)
        {
            // Looks only through the row views the list has now, so First throws if the level has
            // no row at the current scroll position.
            var view = Screen.list!.GetAllView().Select(v => v.Node.GetComponent<LevelRowView>()!).First(v => v.Entry?.Number == number);
            return view.face!.RectTransform!.WorldRect.Center;
        }

        /// <summary>
        /// Each call lasts one frame. A tap is therefore two calls at the same point, first held
        /// and then released.
        /// </summary>
        public void Pointer(Vector2 at, bool held)
        {
            World.Input.SetPointer(at, held);
            World.Step(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Tapping_an_open_level_starts_the_game_at_it()
    {
        prefs.Store.SetString(LevelProgress.WonLevelsKey, "1,2");
        using var menu = new Menu(prefs);
        // With levels 1 and 2 won, level 3 is open, so a tap on its row can start it.
        var row = menu.RowCentre(3);
        menu.Pointer(row, true);
        menu.Pointer(row, false);
        Assert.True(menu.World.StepUntil(() => menu.World.SceneName == HexGameScene.Name && LevelManager.instance?.CurrentLevelConroller.IsAlive() == true, 10));
        Assert.Equal(3, LevelManager.instance!.currentLevel);
        Assert.Equal(3, Assert.IsType<HexGameArgs>(menu.World.SceneArgs).Level);
    }

    [Fact]
    public void A_vertical_drag_that_starts_on_a_row_scrolls_the_list_and_starts_nothing_nor_does_a_locked_row()
    {
        prefs.Store.SetString(LevelProgress.WonLevelsKey, "1,2");
        using var menu = new Menu(prefs);
        var list = menu.Screen.list;
        var before = list!.Position;
        var row = menu.RowCentre(3);
        menu.Pointer(row, true);
        // Drags in eight moves of 20 pixels and lets go at 160. The row is open, so a drag taken
        // for a tap would start level 3 and fail the scene check at the end.
        for (var i = 1; i <= 8; i++)
        {
            menu.Pointer(row + new Vector2(0f, 20f * i), true);
        }

        menu.Pointer(row + new Vector2(0f, 160f), false);
        menu.World.StepFrames(5);
        Assert.True(list.Position > before, $"the list stayed at {list.Position}");

        // Measured again, because the drag has moved the rows. Level 4 is locked while level 3 is
        // not won.
        var locked = menu.RowCentre(4);
        menu.Pointer(locked, true);
        menu.Pointer(locked, false);
        menu.World.StepFrames(5);
        Assert.Equal(MenuScene.Name, menu.World.SceneName);
        // Still being in the menu is not enough: a start that was asked for and not yet carried
        // out would show here.
        Assert.Null(menu.World.FindFirst<MenuBridge>()!.RequestedLevel);
    }

    /// <summary>
    /// With two levels to a world, the index is (first unwon - 1) / 2, rounded down: levels 1, 3, 6
    /// and 8 give 0, 1, 2 and 3.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1,2", 1)]
    [InlineData("1,2,3,4,5", 2)]
    [InlineData("1,2,3,4,5,6,7", 3)]
    public void The_list_opens_on_the_world_of_the_first_level_not_won_and_the_chooser_shows_that_world(string won, int world)
    {
        prefs.Store.SetString(LevelProgress.WonLevelsKey, won);
        using var menu = new Menu(prefs);
        var screen = menu.Screen;
        menu.World.StepFrames(30);
        Assert.Equal(world, screen.worlds!.CurrentCentralIndex);
        var header = screen.list!.Items.First(i => ReferenceEquals(i.data, screen.headers[world]));
        // The furthest the list can scroll, with the last item's lower edge at the bottom of the
        // view. A header too near the end cannot reach the top, so the smaller of the two
        // positions is expected.
        var end = screen.list.Items[^1].LocalPos + screen.list.Items[^1].Height - screen.list.ViewportLength;
        Assert.Equal(MathF.Min(header.LocalPos, end), screen.list.Position, 1);
    }

    [Fact]
    public void The_world_chooser_jumps_the_list_and_follows_it_once_the_player_scrolls()
    {
        using var menu = new Menu(prefs);
        var screen = menu.Screen;
        Assert.Equal(0, screen.worlds!.CurrentCentralIndex);

        // Choosing Dunes puts its header at the top of the list.
        screen.worlds.SetPosition(screen.cards[1]);
        menu.World.StepFrames(2);
        Assert.Equal("Dunes", screen.headers[1].Title);
        // Finds the list item by the identity of its entry, so the check does not depend on titles
        // or on how many rows come before it.
        var dunes = screen.list!.Items.First(i => ReferenceEquals(i.data, screen.headers[1]));
        Assert.Equal(dunes.LocalPos, screen.list.Position, 1);

        // Wheeled back to the top, the chooser follows to Meadow; wheeled to the end, to the last world.
        var over = screen.list.Node.GetComponent<Hexstomp.Engine.UI.RectTransform>()!.WorldRect.Center;
        // The scroll is added first and handled in the step that Pointer takes with the pointer
        // over the list. The amount is meant to overshoot: the exact 0 below shows that the list
        // stops at its top.
        menu.World.Input.AddScroll(20f);
        menu.Pointer(over, false);
        menu.World.StepFrames(30);
        Assert.Equal(0f, screen.list.Position);
        Assert.Equal(0, screen.worlds.CurrentCentralIndex);

        menu.World.Input.AddScroll(-40f);
        menu.Pointer(over, false);
        menu.World.StepFrames(30);
        // At the end of the list the chooser must show the last world, even if that world's header
        // cannot reach the top of the view.
        Assert.Equal(screen.headers.Count - 1, screen.worlds.CurrentCentralIndex);
        Assert.True(screen.list.Position > 0f);
    }
}
