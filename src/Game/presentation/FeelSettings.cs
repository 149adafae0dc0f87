/// <summary>
/// How strongly the play cues flash and shake the eye; one place for each, so a comfort setting
/// can turn them down. Scale 1 is the game as designed, 0 removes the cue.
/// </summary>
public static class FeelSettings
{
    /// <summary>Scales the brightness of the landing's screen flash.</summary>
    public static float FlashScale { get; set; } = 1f;

    /// <summary>Scales the cues that jolt or pulse: the landing ring's punch and the threat tells' pulse.</summary>
    public static float PulseScale { get; set; } = 1f;
}
