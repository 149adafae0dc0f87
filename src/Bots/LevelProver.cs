using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// Has the scripted player play a level in a world of its own, headless and silent, and says
/// whether it won and after how many frames. The world is the hex game's scene as the program
/// builds it, with only this level in it.
/// </summary>
public static class LevelProver
{
    /// <summary>Three minutes of play at 60 frames a second.</summary>
    public const int DefaultMaxFrames = 60 * 180;

    public const float Frame = 1f / 60f;

    /// <summary>Plays <paramref name="level"/> to its end (or <paramref name="maxFrames"/>); a level not won in time counts as lost.</summary>
    public static LevelProof Prove(LevelData level, int maxFrames = DefaultMaxFrames)
    {
        ArgumentNullException.ThrowIfNull(level);
        // A preference store of the proof's own, thrown away after: a proof wins no coins and sets no records.
        var scratch = Path.Combine(Path.GetTempPath(), "hexstomp-proof-" + Guid.NewGuid().ToString("N"));
        World? world = null;
        try
        {
            world = HeadlessGame.Create(Path.Combine(scratch, "preferences.json"));
            var levels = LevelManager.instance!;
            levels.levels.Clear();
            levels.levels.Add(LevelTemplateBuilder.Build(level, 1, HexGameScene.Content(world)));
            levels.currentLevel = 1;
            if (!world.StepUntil(() => levels.CurrentLevelConroller.IsAlive(), 10, Frame))
            {
                return new LevelProof(false, 0);
            }

            var player = new ScriptedPlayer(world, Frame);
            var outcome = player.Play(maxFrames);
            return new LevelProof(outcome == PlaythroughOutcome.Won, player.FramesUsed);
        }
        finally
        {
            world?.Dispose();
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }
}
