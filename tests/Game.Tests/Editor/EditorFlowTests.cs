/*
 * Follows a level through the whole editor: made, proven, saved, reopened from the list, and
 * played in the game scene and back. Scene changes are requested first and take effect as frames
 * are stepped, so each Play, GoBack or LoadScene is followed by StepFrames before the scene is
 * examined. The editing session is kept by the world across scenes, while the play-test level
 * travels in the scene arguments.
 */
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Hexstomp.Game.Tests.Editor;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which the static LevelManager,
/// EnemyManager and GameManager instances used here depend on.
/// </summary>
[Collection("Singletons")]
public class EditorFlowTests
{
    [Fact]
    public void A_level_made_from_an_empty_board_is_saved_proven_listed_after_the_shipped_levels_and_played()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        e.NewBoard(5, 5);
        Assert.Equal(["o. o. o. o. o.", "o. o. o. o. o.", "o. o. o. o. o.", "o. o. o. o. o.", "o. o. o. o. o."], editor.SavedMap());
        // A board without a player start is not saved; the start, an enemy and the rest are added
        // before the second try.
        Assert.False(e.Save());
        Assert.Contains("player start", e.Message, StringComparison.Ordinal);

        Assert.True(editor.Run(4, 2, x => x.SetPlayerStart()));
        Assert.True(editor.Run(0, 2, x => x.PlaceMeleeEnemy()));
        Assert.True(editor.Run(2, 4, x => x.PlaceMinion()));
        Assert.True(e.Rename("my first"));
        editor.Screen.Prove();
        // The proof is read straight after Prove, without stepping frames, which works because
        // EditorWorld installs the in-place proof runner.
        Assert.True(e.Document.Proof?.Won, e.Message);
        Assert.True(e.Save(), e.Message);

        // A new library reads both folders from disk, so the level is found through its saved file
        // and not through the open document. It must come last, after the shipped ones.
        var levels = new LevelLibrary(LevelLibrary.ShippedFolder, editor.Store.Folder).Levels;
        Assert.Equal("my first", levels[^1].Name);
        Assert.Equal(LevelDataReader.ReadFolder(LevelLibrary.ShippedFolder, _ => { }).Count + 1, levels.Count);

        // Played as the game plays it: the scripted player wins it there too.
        Assert.True(LevelProver.Prove(levels[^1]).Won);
    }

    [Fact]
    public void Every_saved_level_can_be_opened_however_many_there_are()
    {
        using var editor = new EditorWorld();
        Directory.CreateDirectory(editor.Store.Folder);
        for (var i = 0; i < 20; i++)
        {
            // The two-digit number makes name order match number order, so "mine-19" is the last
            // file and opens as "mine 19".
            File.WriteAllText(Path.Combine(editor.Store.Folder, $"mine-{i:00}.json"), EditorWorld.Small($"mine {i}").ToJson());
        }

        var all = editor.Screen.OpenableFiles;
        Assert.Equal(editor.Store.ShippedFiles().Count + 20, all.Count);
        editor.Screen.ShowOpen();
        var seen = new List<string>();
        // The limit of ten pages ends the loop if "Open more" stops advancing; the comparison
        // after it then fails instead of the test hanging.
        for (var page = 0; page < 10 && seen.Count < all.Count; page++)
        {
            var shown = editor.Screen.ShownOpenFiles.ToList();
            Assert.InRange(shown.Count, 1, 14);
            seen.AddRange(shown);
            editor.World.FindNode("Open more")!.GetComponent<Hexstomp.Engine.UI.Button>()!.onClick.Invoke();
        }

        Assert.Equal(all, seen);
        // The loop presses the button once more after the last page, which has to wrap round to
        // the first 14 files.
        Assert.Equal(all.Take(14), editor.Screen.ShownOpenFiles);

        editor.Screen.OpenFile(all[^1]);
        Assert.Equal("mine 19", editor.Editor.Document.Name);
    }

    [Fact]
    public void A_full_open_list_keeps_its_rows_clear_of_the_cancel_button()
    {
        using var editor = new EditorWorld();
        Directory.CreateDirectory(editor.Store.Folder);
        // Fifteen rows in all: the most shown without paging.
        for (var i = editor.Store.ShippedFiles().Count; i < 15; i++)
        {
            File.WriteAllText(Path.Combine(editor.Store.Folder, $"mine-{i:00}.json"), EditorWorld.Small($"mine {i}").ToJson());
        }

        editor.Screen.ShowOpen();
        editor.World.StepFrames(1, EditorWorld.Frame);
        Assert.Equal(15, editor.Screen.ShownOpenFiles.Count());
        var open = editor.Screen.openPage!;
        var cancel = open.Find("Cancel")!.GetComponent<RectTransform>()!.WorldRect;
        foreach (var row in open.Children.Where(n => n.Name.StartsWith("Open ", StringComparison.Ordinal)))
        {
            var rect = row.GetComponent<RectTransform>()!.WorldRect;
            Assert.False(Shell.MenuLayoutTests.Overlap(rect, cancel), $"{row.Name} at {rect.YMin:0}..{rect.YMax:0} meets Cancel at {cancel.YMin:0}..{cancel.YMax:0}");
        }
    }

    [Fact]
    public void Play_runs_the_edited_level_and_back_to_editor_finds_it_as_it_was()
    {
        using var editor = new EditorWorld();
        var world = editor.World;
        HexGameScene.Register(world);
        editor.Run(1, 1, x => x.PlaceGunEnemy());
        editor.Editor.Select(1, 2);
        var bytes = editor.Bytes;
        // The editor scene holds game time still. Play must set the scale to 1, and coming back
        // must return it to 0.
        Assert.Equal(0f, world.Time.TimeScale);

        editor.Screen.Play();
        world.StepFrames(5, EditorWorld.Frame);
        Assert.Equal(HexGameScene.Name, world.SceneName);
        Assert.Equal(1f, world.Time.TimeScale);
        var levels = LevelManager.instance!;
        Assert.Single(levels.levels);
        Assert.True(levels.CurrentLevelConroller.IsAlive());
        var tiles = new List<HexTile>();
        world.FindAll(tiles);
        // Three rows of four cells, each with a tile.
        Assert.Equal(12, tiles.Count);
        // The map's own enemy at (0, 3) and the gun enemy just placed at (1, 1).
        Assert.Equal(2, EnemyManager.instance!.allEnemy);

        world.FindFirst<PlayTestReturn>()!.GoBack();
        world.StepFrames(3, EditorWorld.Frame);
        Assert.Equal(EditorScene.Name, world.SceneName);
        // With the arguments cleared and the same session object found again, document and
        // selection survive the trip.
        Assert.Null(world.SceneArgs);
        Assert.Same(editor.Editor, LevelEditor.SessionOf(world));
        Assert.Equal(bytes, editor.Bytes);
        Assert.Equal((1, 2), editor.Editor.Selected);
        Assert.True(editor.Tile(1, 1).IsThereEnemy);
        Assert.Equal(0f, world.Time.TimeScale);
    }

    [Fact]
    public void A_play_test_left_for_the_menu_does_not_stay_the_games_only_level()
    {
        using var editor = new EditorWorld();
        HexGameScene.Register(editor.World);
        editor.World.RegisterScene(MenuScene.Name, MenuScene.Build);
        editor.Screen.Play();
        editor.World.StepFrames(3, EditorWorld.Frame);
        // The play-test level is carried in the scene arguments, and the game then offers that
        // level alone.
        Assert.NotNull(Assert.IsType<HexGameArgs>(editor.World.SceneArgs).PlayTest);
        Assert.Single(LevelManager.instance!.levels);

        editor.World.LoadScene(MenuScene.Name);
        editor.World.StepFrames(2, EditorWorld.Frame);
        _Corvina.GameManager.Instance!.StartGame();
        editor.World.StepFrames(3, EditorWorld.Frame);
        Assert.Equal(HexGameScene.Name, editor.World.SceneName);
        // Starting from the menu must bring new arguments without a play-test level, or the game
        // would go on with a single level instead of the whole library.
        Assert.Null(Assert.IsType<HexGameArgs>(editor.World.SceneArgs).PlayTest);
        Assert.Equal(LevelLibrary.Of(editor.World).Levels.Count, LevelManager.instance!.levels.Count);
    }

    [Fact]
    public void An_unplayable_level_is_not_played()
    {
        using var editor = new EditorWorld();
        // This tile carries the map's only enemy, so removing it leaves nobody to beat and Play
        // has to stay in the editor.
        editor.Run(0, 3, x => x.RemoveTile());
        editor.Screen.Play();
        editor.World.StepFrames(2, EditorWorld.Frame);
        Assert.Equal(EditorScene.Name, editor.World.SceneName);
        Assert.Contains("Cannot play yet", editor.Editor.Message, StringComparison.Ordinal);
    }
}
