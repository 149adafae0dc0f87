namespace Hexstomp.Engine.Animation;

/// <summary>
/// What an animator is playing. <see cref="NormalizedTime"/> counts whole plays in its integer
/// part (a one-shot state goes on past 1 and holds its last pose).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    /// <summary>Whole loops completed; 0 for a one-shot state.</summary>
    public int LoopCount => Loop ? (int)MathF.Floor(NormalizedTime) : 0;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
