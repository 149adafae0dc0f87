using Hexstomp.App;
using Hexstomp.Engine.Replay;
using Hexstomp.Engine.Storage;

namespace Hexstomp.Game.Tests.Replay;

/// <summary>A replay plays in folders of its own: what the replayed run saves never reaches the player's files.</summary>
[Collection("Singletons")]
public sealed class ReplayFoldersTests
{
    [Fact]
    public void A_replayed_editor_save_lands_in_the_replays_own_copy_of_the_levels_not_in_the_players_folder()
    {
        using var home = new TempFolder();
        var paths = AppPaths.ForHome(GameIdentity.AppName, home.Path);
        var mine = UserLevels.FolderFor(paths);
        Directory.CreateDirectory(mine);
        var kept = Path.Combine(mine, "castle.json");
        File.WriteAllText(kept, Editor.EditorWorld.Small("castle").ToJson());
        var before = File.ReadAllText(kept);
        var draft = Path.Combine(mine, UserLevels.DraftFileName);
        File.WriteAllText(draft, Editor.EditorWorld.Small("half done").ToJson());

        var file = home.File("editor.hxr");
        using (var recorder = new ReplayRecorder(new ReplayHeader(ReplaySession.GameVersion, 7, EditorScene.Name, 0, [])))
        {
            recorder.Save(file, 0);
        }

        using var world = AppWorld.Create(paths, static () => DateTimeOffset.UnixEpoch);
        using (var replay = ReplaySession.TryOpen(file, TextWriter.Null, out var error))
        {
            Assert.True(replay is not null, error);
            replay.Prepare(world);

            // The replayed run sees the player's levels as they are...
            var library = LevelLibrary.Of(world);
            Assert.NotEqual(mine, library.UserFolder);
            Assert.Contains(library.Levels, l => l.Name == "castle");

            // ...and its editor saves over its own copy of them. It starts on the first shipped level,
            // as the recording did: the unsaved level there now is the one the recording left.
            Assert.True(AppWorld.TryStart(world, EditorScene.Name, null, out error), error);
            world.StepFrames(2);
            var editor = LevelEditor.SessionOf(world)!;
            Assert.Equal("First Stomp", editor.Document.Name);
            Assert.True(editor.Open(Path.Combine(library.UserFolder!, "castle.json")), editor.Message);
            editor.Select(1, 1);
            Assert.True(editor.PlaceMinion(), editor.Message);
            Assert.True(editor.Save(), editor.Message);
            editor.NewBoard(3, 3);
            editor.Select(0, 0);
            Assert.True(editor.SetPlayerStart());
            editor.Select(2, 2);
            Assert.True(editor.PlaceMeleeEnemy());
            Assert.True(editor.Rename("fresh"));
            Assert.True(editor.Save(), editor.Message);
            editor.Select(1, 1);
            Assert.True(editor.PlaceMinion());
        }

        // The program's save on the way out, after the replay ended, writes no unsaved level for it.
        GameScenes.Shutdown(world);
        Assert.Equal(Editor.EditorWorld.Small("half done").ToJson(), File.ReadAllText(draft));

        Assert.Equal(before, File.ReadAllText(kept));
        Assert.Equal([draft, kept], Directory.GetFiles(mine).Order(StringComparer.Ordinal));
    }
}
