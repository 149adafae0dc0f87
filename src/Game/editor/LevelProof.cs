/// <summary>How the scripted player did on a level: won or lost, and after how many frames (at 60 a second).</summary>
public sealed record LevelProof(bool Won, int Frames)
{
    public override string ToString() => Won ? $"won in {Frames} frames" : $"lost after {Frames} frames";
}
