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
