/*
 * Exercises the life of a level file as the editor handles it: saving, naming, opening, carrying
 * unsaved work into a later run, and listing in the game. Tests get a world of their own from
 * EditorWorld, edit it either through editor.Run at a cell or directly on the editor, and then
 * compare the file on disk with editor.Bytes, the text of the level being edited. Several tests
 * rely on that level being named "small", so its file is small.json in the store's folder. NextRun
 * builds further worlds over the same folder to play the part of later program runs.
 */
using Hexstomp.Engine.Scene;
using System.Text;

namespace Hexstomp.Game.Tests.Editor;

[Collection("Singletons")]
public class LevelFileTests
{
    [Fact]
    public void A_saved_level_loads_back_equal_and_atomically_replaces_the_old_file()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        editor.Run(1, 1, x => x.PlaceMinion());
        editor.Run(1, 2, x => x.UseHighLand());
        e.SetCurveKey(2, 0.7f, -0.5f);
        // The proof is recorded after the edits because an edit such as placing a minion drops it.
        e.RecordProof(new LevelProof(true, 321));
        Assert.True(e.Save(), e.Message);

        var path = editor.Store.PathOf("small");
        Assert.Equal(Path.Combine(editor.Folder, "levels", "small.json"), path);
        Assert.Equal(editor.Bytes, File.ReadAllText(path, Encoding.UTF8));
        // A save writes a pending file and then renames it, so a file still carrying the pending
        // suffix would mean the rename did not finish.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*" + UserLevels.PendingSuffix));

        Assert.True(UserLevels.TryOpen(path, out var loaded, out var error), error);
        // Comparing the text covers the whole document at once, including the moved curve key and
        // the proof.
        Assert.Equal(editor.Bytes, loaded!.ToJson());
        Assert.Equal(new LevelProof(true, 321), loaded.Proof);

        // The game reads the same file as a level.
        Assert.True(LevelDataReader.TryReadFile(path, out var level, out error), error);
        Assert.Equal("small", level!.Name);
        Assert.Equal(1, level.Count(LevelOccupant.Minion));
    }

    [Fact]
    public void A_save_cut_short_before_the_rename_leaves_the_old_level_whole()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        Assert.True(e.Save());
        var path = editor.Store.PathOf("small");
        var old = File.ReadAllText(path);

        editor.Run(1, 1, x => x.PlaceGunEnemy());
        // The hook runs once the pending file is written but before it takes the level's name, so
        // throwing here stands for a crash between the two steps. Save turns the exception into a
        // false result and a message instead of letting it through.
        editor.Store.BeforeRename = pending =>
        {
            Assert.True(File.Exists(pending));
            throw new IOException("the disk went away");
        };
        Assert.False(e.Save());
        Assert.Contains("the disk went away", e.Message, StringComparison.Ordinal);
        Assert.Equal(old, File.ReadAllText(path));
        // A failed save must not mark the level as saved, or the edit could be lost without a
        // warning.
        Assert.True(e.HasUnsavedChanges);

        // The hook stays in place until cleared; left set, it would make the next save fail as
        // well.
        editor.Store.BeforeRename = null;
        Assert.True(e.Save());
        Assert.Equal(editor.Bytes, File.ReadAllText(path));
        Assert.False(e.HasUnsavedChanges);
    }

    [Fact]
    public void Saving_under_the_name_of_another_saved_level_asks_first_and_replaces_it_on_the_second_save()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        Assert.True(e.Save(), e.Message);
        var path = editor.Store.PathOf("small");
        var first = File.ReadAllText(path);

        // A new level, given the same name, must not wipe the first one out silently.
        e.NewBoard(3, 3);
        // A new board cannot be saved as it is: a level needs a player start and an enemy, so both
        // are placed before the name clash is tried. Otherwise Save would be refused for another
        // reason.
        Assert.True(editor.Run(0, 0, x => x.SetPlayerStart()));
        Assert.True(editor.Run(2, 2, x => x.PlaceMeleeEnemy()));
        Assert.True(e.Rename("small"));
        // The first save only warns. The file still holds the first level's text, so nothing was
        // written.
        Assert.False(e.Save());
        Assert.Contains("Save again", e.Message, StringComparison.Ordinal);
        Assert.Equal(first, File.ReadAllText(path));
        Assert.True(e.HasUnsavedChanges);

        // The same call repeated, with no edit or rename in between, is the confirmation that lets
        // the file be replaced.
        Assert.True(e.Save(), e.Message);
        Assert.Equal(editor.Bytes, File.ReadAllText(path));

        // Its own file, once saved or opened, is saved over without asking.
        Assert.True(editor.Run(1, 1, x => x.PlaceMinion()));
        Assert.True(e.Save(), e.Message);
        // Opening a shipped level first moves the editor off small.json. The Open(path) after it
        // is then what makes that file the editor's own again, not the earlier save.
        Assert.True(e.Open(editor.Store.ShippedFiles()[0]));
        Assert.True(e.Open(path));
        Assert.True(editor.Run(1, 0, x => x.PlaceCoin()));
        Assert.True(e.Save(), e.Message);
    }

    [Fact]
    public void Work_unsaved_when_the_program_ends_is_back_in_the_next_session_until_it_is_saved()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        e.NewBoard(3, 3);
        editor.Run(0, 0, x => x.SetPlayerStart());
        // Taken before the shutdown, so that the next run's document can be compared with exactly
        // what was left unsaved.
        var unsaved = editor.Bytes;
        GameScenes.Shutdown(editor.World);

        // The next run's editor opens on it, still unsaved, and the game does not list it as a level.
        Assert.Empty(new LevelLibrary(LevelLibrary.ShippedFolder, editor.Store.Folder).Levels.Skip(LevelDataReader.ReadFolder(LevelLibrary.ShippedFolder, _ => { }).Count));
        // Nested in a block so that this world is disposed before the third run is built.
        using (var next = NextRun(editor.Store.Folder))
        {
            var again = LevelEditor.SessionOf(next)!;
            Assert.Equal(unsaved, again.Document.ToJson());
            Assert.True(again.HasUnsavedChanges);
            Assert.Contains("not saved yet", again.Message, StringComparison.Ordinal);

            // The restored board has a player start but no enemy, and a level without an enemy is
            // refused, so one is placed before saving.
            again.Select(2, 2);
            Assert.True(again.PlaceMeleeEnemy(), again.Message);
            Assert.True(again.Save(), again.Message);
            // This session ends with its work saved, so its shutdown must leave nothing for the
            // third run to pick up.
            GameScenes.Shutdown(next);
        }

        // Saved, it is no longer waiting: the run after that starts on the first shipped level.
        using var third = NextRun(editor.Store.Folder);
        Assert.Equal("First Stomp", LevelEditor.SessionOf(third)!.Document.Name);
        Assert.False(LevelEditor.SessionOf(third)!.HasUnsavedChanges);
    }

    /// <summary>
    /// Starts a new world on the given user level folder and brings up the editor scene, as a later
    /// run of the program would. The library is set before the scene loads, so that the editor
    /// comes up with this folder in place. The caller owns the world and must dispose it.
    /// </summary>
    private static World NextRun(string levels)
    {
        var world = new World();
        world.Services.Set(new LevelLibrary(LevelLibrary.ShippedFolder, levels));
        world.Input.SetScreenSize(new System.Numerics.Vector2(540f, 960f));
        world.RegisterScene(EditorScene.Name, EditorScene.Build);
        world.LoadSceneNow(EditorScene.Name);
        world.StepFrames(2, EditorWorld.Frame);
        return world;
    }

    [Fact]
    public void A_proof_not_yet_saved_counts_as_an_unsaved_change()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        // Saved first, so that the proof recorded next is the only difference from the file.
        Assert.True(e.Save(), e.Message);
        e.RecordProof(new LevelProof(true, 321));
        Assert.True(e.HasUnsavedChanges);
        Assert.True(e.Save(), e.Message);
        Assert.False(e.HasUnsavedChanges);
        // The proof is now part of the file, so reading it back must not count as a change.
        Assert.True(e.Open(editor.Store.PathOf("small")));
        Assert.False(e.HasUnsavedChanges);
    }

    /// <summary>
    /// Each row pairs a name with a piece of the message that must explain the refusal. "lpt1.txt"
    /// shows that a reserved device name stays reserved with an extension, "level-01" is a shipped
    /// file's name, and "first stomp" shows that shipped titles are matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("", "needs a name")]
    [InlineData("../escape", "folder")]
    [InlineData("sub/level", "folder")]
    [InlineData("a..b", "\"..\"")]
    [InlineData(".hidden", "dot")]
    [InlineData("CON", "reserved")]
    [InlineData("lpt1.txt", "reserved")]
    [InlineData(" padded", "space")]
    [InlineData("star*", "'*'")]
    [InlineData("tab\there", "\\u0009")]
    [InlineData("level-01", "shipped")]
    [InlineData("First Stomp", "shipped")]
    [InlineData("first stomp", "shipped")]
    public void Names_that_are_not_plain_file_names_or_name_a_shipped_level_are_refused(string name, string reason)
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        // The result of Rename is not checked here: what counts is that the Save after it refuses
        // and gives the reason.
        e.Rename(name);
        Assert.False(e.Save());
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // Nothing has been saved, so the folder may not exist yet, and Directory.GetFiles throws
        // on a missing folder.
        Assert.Empty(Directory.Exists(editor.Store.Folder) ? Directory.GetFiles(editor.Store.Folder) : []);
        // From the levels folder, "../escape" would land one level up as escape.json, where the
        // check above does not look.
        Assert.False(File.Exists(Path.Combine(editor.Folder, "escape.json")));
    }

    [Theory]
    [InlineData("My Level 2")]
    [InlineData("hills_and-gaps.v2")]
    public void Plain_names_are_saved_as_they_are(string name)
    {
        using var editor = new EditorWorld();
        editor.Editor.Rename(name);
        Assert.True(editor.Editor.Save(), editor.Editor.Message);
        // The extension is added to the whole name: "hills_and-gaps.v2" becomes
        // "hills_and-gaps.v2.json", and its ".v2" is not taken for an extension.
        Assert.True(File.Exists(Path.Combine(editor.Store.Folder, name + ".json")));
    }

    [Fact]
    public void A_level_that_could_not_be_played_is_not_saved_and_says_why()
    {
        using var editor = new EditorWorld();
        // The small level's enemy stands at (0, 3), so clearing that tile leaves nothing to
        // defeat.
        editor.Run(0, 3, x => x.ClearTile());
        Assert.False(editor.Editor.Save());
        Assert.Contains("no enemy", editor.Editor.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(editor.Store.PathOf("small")));
    }

    [Fact]
    public void Opening_a_bad_file_names_the_file_and_the_entry_and_keeps_the_level_being_edited()
    {
        using var editor = new EditorWorld();
        editor.Run(1, 1, x => x.PlaceMinion());
        var bytes = editor.Bytes;
        // No save has happened yet, so the folder is created by hand before the broken file is
        // written into it.
        Directory.CreateDirectory(editor.Store.Folder);
        var bad = Path.Combine(editor.Store.Folder, "broken.json");
        // The bad cell is "oq", the first cell of the second map row. The message counts rows and
        // cells from 1, hence "row 2, cell 1" below.
        File.WriteAllText(bad, "{\"bounce\": {\"maxHeight\": 0.5, \"timeBetweenWave\": 0.1, \"timer\": 0.5, \"curve\": [[0, 0], [1, 0]]}, \"map\": [\"oP oM\", \"oq o.\"]}");

        Assert.False(editor.Editor.Open(bad));
        Assert.Contains("broken.json", editor.Editor.Message, StringComparison.Ordinal);
        Assert.Contains("row 2, cell 1", editor.Editor.Message, StringComparison.Ordinal);
        Assert.Equal(bytes, editor.Bytes);
        Assert.True(editor.Editor.CanUndo);

        Assert.True(editor.Editor.Open(Path.Combine(LevelLibrary.ShippedFolder, "level-01.json")));
        Assert.Equal("First Stomp", editor.Editor.Document.Name);
        // A successful Open is itself a step that can be undone: one Undo brings back the level
        // that was being edited before it.
        Assert.True(editor.Editor.Undo());
        Assert.Equal(bytes, editor.Bytes);
    }

    [Fact]
    public void The_games_level_list_holds_the_users_levels_after_the_shipped_ones()
    {
        using var editor = new EditorWorld();
        // "zz mine" is saved before "aa mine", so finding them in name order below shows that the
        // list does not follow the order of saving. The rename between the saves gives a second
        // file and leaves the first in place.
        editor.Editor.Rename("zz mine");
        Assert.True(editor.Editor.Save());
        editor.Editor.Rename("aa mine");
        Assert.True(editor.Editor.Save());
        using var game = new World();
        var library = new LevelLibrary(LevelLibrary.ShippedFolder, editor.Store.Folder);
        game.Services.Set(library);
        var names = library.Levels.Select(l => l.Name).ToList();
        var shipped = LevelDataReader.ReadFolder(LevelLibrary.ShippedFolder, _ => { }).Count;
        Assert.Equal(shipped + 2, names.Count);
        Assert.Equal(["aa mine", "zz mine"], names.Skip(shipped));
        Assert.Equal(shipped, library.ShippedCount);

        // The shell's level list: the game's levels, then yours under a header, all open.
        UserLevelEntries.Register(game);
        // A second registration must not repeat the section: the header is expected exactly three
        // entries from the end, itself plus two levels.
        UserLevelEntries.Register(game);
        var entries = LevelSelectEntries.Build([.. names.Take(shipped)], new HashSet<int>(), _ => 0, _ => { }, LevelSelectProviders.Of(game));
        var header = entries.FindIndex(x => x.IsHeader && x.Title == UserLevelEntries.Title);
        Assert.Equal(entries.Count - 3, header);
        Assert.Equal(["aa mine", "zz mine"], entries.Skip(header + 1).Select(x => x.Title));
        // Numbering runs on from the shipped levels: with 8 shipped, the user's two would be 9 and
        // 10.
        Assert.Equal([shipped + 1, shipped + 2], entries.Skip(header + 1).Select(x => x.Number));
        Assert.All(entries.Skip(header + 1), x => Assert.True(x.IsPlayable));
        Assert.Equal(shipped, entries.Take(header).Count(x => !x.IsHeader));
    }
}
