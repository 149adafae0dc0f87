using Hexstomp.Engine.Scene;

namespace Hexstomp.Tests.Support;

/// <summary>Stepping a headless world by game time, beside the world's own steps by frame count and by condition.</summary>
public static class WorldSteps
{
    /// <summary>
    /// Steps frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of game
    /// time have passed: slow motion takes more frames, a pause would never end (so it stops after
    /// <paramref name="maxFrames"/> frames and fails).
    /// </summary>
    public static void StepFor(this World world, float seconds, float frameSeconds, int maxFrames = 100_000)
    {
        ArgumentNullException.ThrowIfNull(world);
        var end = world.Time.TimeSinceStart + seconds;
        for (var frames = 0; world.Time.TimeSinceStart < end - 1e-5f; frames++)
        {
            Assert.True(frames < maxFrames, $"{seconds} s of game time did not pass in {maxFrames} frames");
            world.Step(frameSeconds);
        }
    }
}
