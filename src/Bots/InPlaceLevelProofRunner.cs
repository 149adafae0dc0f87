namespace Hexstomp.Bots;

/// <summary>Proves a level at once, inside the call, in this process (the editor's view is put aside meanwhile).</summary>
public sealed class InPlaceLevelProofRunner : LevelProofRunner
{
    public int MaxFrames { get; init; } = LevelProver.DefaultMaxFrames;

    public override bool RunsInPlace => true;

    public override LevelProofJob Start(LevelData level, string json) => LevelProofJob.Done(LevelProver.Prove(level, MaxFrames));
}
