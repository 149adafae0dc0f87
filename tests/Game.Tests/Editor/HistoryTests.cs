/*
 * Checks the editor's undo history by comparing the level's saved text after each step, and the
 * limits that edits are held to. Every edit that changes the level adds one step; undo and redo
 * walk over those steps, and a new edit discards what could be redone. Values out of range are
 * brought to the nearest allowed one instead of being refused.
 */
using System.Numerics;

namespace Hexstomp.Game.Tests.Editor;

[Collection("Singletons")]
public class HistoryTests
{
    [Fact]
    public void Undo_and_redo_walk_back_and_forth_through_the_same_saved_bytes()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        // The untouched level is states[0] and the text after edit n is states[n], so ten edits
        // give eleven states.
        var states = new List<string> { editor.Bytes };
        Func<bool>[] edits =
        [
            () => editor.Run(1, 1, x => x.PlaceGunEnemy()),
            () => editor.Run(1, 2, x => x.UseHighLand()),
            () => editor.Run(2, 3, x => x.ClearTile()),
            () => editor.Run(1, 0, x => x.RemoveTile()),
            () => editor.Run(1, 3, x => x.SetPlayerStart()),
            () => e.Rename("renamed"),
            () => e.SetMaxHeight(1.2f),
            () => e.SetCurveKey(1, 0.4f, 1.5f),
            () => e.AddCurveKey(),
            () => e.Resize(4, 5),
        ];
        foreach (var edit in edits)
        {
            Assert.True(edit(), e.Message);
            states.Add(editor.Bytes);
        }

        // All states must differ, or an undo that did nothing could still match the expected text.
        Assert.Equal(states.Count, states.Distinct().Count());
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(e.Undo());
            Assert.Equal(states[i], editor.Bytes);
        }

        Assert.False(e.Undo());
        for (var i = 1; i < states.Count; i++)
        {
            Assert.True(e.Redo());
            Assert.Equal(states[i], editor.Bytes);
        }

        Assert.False(e.Redo());

        // The view follows: after undoing the high land the tile is low again.
        e.Undo();
        e.Undo();
        // Two undos take back the resize and the added curve key, so the text is states[8]. The
        // high land came from the second edit and still stands, which is why the tile is at 0.6.
        Assert.Equal(states[^3], editor.Bytes);
        Assert.Equal(0.6f, editor.Tile(1, 2).Node.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_new_edit_after_undo_drops_the_redo_steps_and_an_edit_that_changes_nothing_is_no_step()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        editor.Run(1, 1, x => x.PlaceMinion());
        e.Undo();
        Assert.True(e.CanRedo);
        editor.Run(1, 2, x => x.PlaceMinion());
        Assert.False(e.CanRedo);

        var before = editor.Bytes;
        // Setting the present height and flattening a tile that is already flat are both no-ops.
        // One undo therefore takes back the minion at (1, 2), and nothing is left to undo.
        Assert.False(e.SetMaxHeight(e.Document.MaxHeight));
        Assert.False(editor.Run(1, 2, x => x.UseNormalLand()));
        e.Undo();
        Assert.NotEqual(before, editor.Bytes);
        Assert.False(e.CanUndo);
    }

    [Fact]
    public void Bounce_settings_and_curve_keys_stay_in_the_ranges_a_level_file_allows()
    {
        using var editor = new EditorWorld();
        var e = editor.Editor;
        e.SetMaxHeight(9f);
        e.SetTimeBetweenWave(-1f);
        e.SetTimer(0f);
        // Heights stop at 5, the time between waves at 0, and the timer at 0.01, so it never
        // reaches zero.
        Assert.Equal(5f, e.Document.MaxHeight);
        Assert.Equal(0f, e.Document.TimeBetweenWave);
        Assert.Equal(0.01f, e.Document.Timer);

        // Key 2 of (0, 0) (0.3, 1) (0.65, -0.25) (1, 0) cannot pass its neighbours in time.
        e.SetCurveKey(1, 0.9f, 7f);
        // Asked for time 0.9, the key stops at 0.64, which is 0.01 before its neighbour at 0.65;
        // its value 7 is cut to 5.
        Assert.Equal(new Vector2(0.64f, 5f), e.Document.Curve[1]);
        // Time 0.5 is accepted for the first key because the next one now lies at 0.64.
        e.SetCurveKey(0, 0.5f, 0f);
        Assert.Equal(0.5f, e.Document.Curve[0].X);
        Assert.Equal(0.5f, e.Document.Curve[1].X, 0.2f);

        while (e.Document.Curve.Count > 2)
        {
            Assert.True(e.RemoveCurveKey());
        }

        // A curve keeps at least two keys, so removing one of the last two is refused.
        Assert.False(e.RemoveCurveKey());
        Assert.True(e.Document.TryToLevel("bounce.json", out _, out var error), error);
    }

    [Theory]
    [InlineData(1, 1, "The board is 1 row by 1 cell.", "Board: 1 row × 1 cell")]
    [InlineData(2, 1, "The board is 2 rows by 1 cell.", "Board: 2 rows × 1 cell")]
    [InlineData(0, 60, "The board is 1 row by 40 cells.", "Board: 1 row × 40 cells")]
    public void A_resize_says_the_size_it_made_in_words(int rows, int columns, string said, string shown)
    {
        using var editor = new EditorWorld();
        editor.Editor.Resize(rows, columns);
        // The message is set by Resize itself, while the panel's text is read after a frame has
        // run.
        editor.World.StepFrames(1, EditorWorld.Frame);
        Assert.Equal(said, editor.Editor.Message);
        Assert.Equal(shown, editor.Screen.sizeText!.Value);
    }
}
