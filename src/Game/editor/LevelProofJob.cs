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
