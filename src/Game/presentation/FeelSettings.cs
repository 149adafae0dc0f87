using Hexstomp.Engine.Scene;

/// <summary>
/// How strongly the play cues flash and shake the eye; one place for each, so a comfort setting
/// can turn them down. Scale 1 is the game as designed, 0 removes the cue. A service of the world.
/// </summary>
public sealed class FeelSettings
{
    /// <summary>Scales the brightness of the landing's screen flash.</summary>
    public float FlashScale { get; set; } = 1f;

    /// <summary>Scales the cues that jolt or pulse: the landing ring's punch and the threat tells' pulse.</summary>
    public float PulseScale { get; set; } = 1f;

    /// <summary>The cue scales of <paramref name="world"/>.</summary>
    public static FeelSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new FeelSettings());
    }
}
