using Hexstomp.Engine.Scene;

/// <summary>
/// Starts a proof of a level and tells when it has finished. The program runs it in a process of
/// its own, so the editor keeps drawing while the scripted player plays; tests run it in place.
/// </summary>
public abstract class LevelProofRunner
{
    /// <summary>
    /// How the editor of <paramref name="world"/> proves levels. The program (or a test) gives the
    /// world its prover, since the scripted player is not part of the game; with none, proofs fail.
    /// </summary>
    public static LevelProofRunner Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd<LevelProofRunner>(static () => new Unavailable());
    }

    /// <summary>True when <see cref="Start"/> plays the level inside the call, in this process.</summary>
    public virtual bool RunsInPlace => false;

    /// <summary>Starts proving <paramref name="level"/>, whose file text is <paramref name="json"/>.</summary>
    public abstract LevelProofJob Start(LevelData level, string json);

    /// <summary>Where nothing was set up to prove levels: every proof fails at once, saying so.</summary>
    public sealed class Unavailable : LevelProofRunner
    {
        public override LevelProofJob Start(LevelData level, string json) => LevelProofJob.Failed("no level prover is set up");
    }
}

/// <summary>A proof under way: polled once a frame until it has a result or an error.</summary>
public class LevelProofJob
{
    private LevelProof? proof;
    private string? error;
    private bool done;

    public static LevelProofJob Done(LevelProof proof) => new() { proof = proof, done = true };

    public static LevelProofJob Failed(string error) => new() { error = error, done = true };

    /// <summary>True once finished; then exactly one of <paramref name="result"/> and <paramref name="failure"/> is set.</summary>
    public virtual bool TryFinish(out LevelProof? result, out string? failure)
    {
        result = proof;
        failure = error;
        return done;
    }

    /// <summary>Stops a proof that is no longer wanted.</summary>
    public virtual void Cancel()
    {
    }
}
