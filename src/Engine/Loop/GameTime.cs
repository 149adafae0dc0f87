namespace Hexstomp.Engine.Loop;

/// <summary>
/// The world's clock. Scaled values follow <see cref="TimeScale"/>; unscaled ones follow the real
/// frame time. Changes to the scale take effect from the next frame.
/// </summary>
public sealed class GameTime
{
    private float fixedDeltaTime = 0.02f;
    private float timeScale = 1f;
    private float frameDelta;

    /// <summary>Scaled duration of this frame; inside a physics step it reads as the step length.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : frameDelta;

    /// <summary>Real duration of this frame, not capped and not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since the world started.</summary>
    public float TimeSinceStart { get; private set; }

    /// <summary>Real time since the world started.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Game time at which the last physics step ran.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Multiplier of game time; 0 stops game time, physics steps and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one physics step in game time (0.02 s by default).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > MinimumFixedDeltaTime ? value : MinimumFixedDeltaTime;
    }

    /// <summary>The longest frame step game time takes; longer real frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// True while the world is paused: game time stands still (so no physics step and no scaled
    /// wait ends) whatever the time scale; real time goes on.
    /// </summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Number of the frame under way; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the per-physics-step calls and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The shortest physics step accepted, so a zero step cannot stall the loop.</summary>
    public const float MinimumFixedDeltaTime = 0.0001f;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        frameDelta = IsPaused ? 0f : MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        TimeSinceStart += frameDelta;
    }
}
