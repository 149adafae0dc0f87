/*
 * Checks how a level is proven winnable by a scripted player and what becomes of the result. Most
 * tests go through the editor screen's Prove and read the outcome from the document's Proof and
 * the editor's message; one calls LevelProver directly to control the frame limit.
 */
namespace Hexstomp.Game.Tests.Editor;

[Collection("Singletons")]
public class ProofTests
{
    [Fact]
    public void The_scripted_player_proves_a_winnable_level_and_the_proof_is_saved_with_it()
    {
        using var editor = new EditorWorld();
        editor.Screen.Prove();
        // The outcome is read only after these frames have been stepped, not straight after Prove.
        editor.World.StepFrames(2, EditorWorld.Frame);

        var proof = editor.Editor.Document.Proof;
        Assert.NotNull(proof);
        Assert.True(proof!.Won, editor.Editor.Message);
        // The upper bound is 10,800 frames, which is 180 seconds at 60 frames a second.
        Assert.InRange(proof.Frames, 1, 60 * 180);
        Assert.Contains("won in", editor.Editor.Message, StringComparison.Ordinal);

        // The editor's level is back in view after proving.
        Assert.True(editor.View.Root!.ActiveInHierarchy);
        Assert.True(editor.Tile(0, 3).IsThereEnemy);

        Assert.True(editor.Editor.Save());
        var text = File.ReadAllText(editor.Store.PathOf("small"));
        Assert.Contains($"\"proven\": {{\"result\": \"won\", \"frames\": {proof.Frames}}}", text, StringComparison.Ordinal);

        // Any edit makes the proof stale: it is dropped.
        editor.Run(1, 1, x => x.PlaceMinion());
        Assert.Null(editor.Editor.Document.Proof);
    }

    [Fact]
    public void Without_a_prover_set_up_the_editor_says_the_proof_did_not_finish()
    {
        using var editor = new EditorWorld();
        editor.World.Services.Remove<LevelProofRunner>();
        editor.Screen.Prove();
        editor.World.StepFrames(2, EditorWorld.Frame);

        Assert.Null(editor.Editor.Document.Proof);
        Assert.Contains("The proof did not finish: no level prover is set up", editor.Editor.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_not_won_within_its_frames_is_reported_lost()
    {
        var level = EditorWorld.Small().TryToLevel("small.json", out var data, out var error) ? data! : throw new InvalidOperationException(error);
        // Twenty frames are too few to win, so the run uses up its limit and Frames equals it.
        var proof = LevelProver.Prove(level, maxFrames: 20);
        Assert.False(proof.Won);
        Assert.Equal(20, proof.Frames);
        Assert.Equal("lost after 20 frames", proof.ToString());
    }

    [Fact]
    public void A_level_that_cannot_be_played_is_not_proven()
    {
        using var editor = new EditorWorld();
        editor.Run(2, 1, x => x.ClearTile());
        editor.Screen.Prove();
        // No frames are stepped before this check: a level without a player start is turned down
        // within Prove itself.
        Assert.Null(editor.Editor.Document.Proof);
        Assert.Contains("player start", editor.Editor.Message, StringComparison.Ordinal);
    }
}
