namespace Hexstomp.Engine.Loop;

/// <summary>Waits the given seconds of game time (slowed by the time scale; never ends at scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Resumes at the next frame, like yielding null, and then holds that frame's scaled step, so a
/// routine made where no world is known (a static factory) can still follow game time. One
/// instance may be yielded again and again by the routine that owns it.
/// </summary>
public sealed class WaitForNextFrame
{
    private float deltaTime;
    private bool resumed;

    /// <summary>The scaled frame step of the frame the routine resumed in.</summary>
    /// <exception cref="InvalidOperationException">The routine was stepped by hand, not resumed by a world.</exception>
    public float DeltaTime => resumed
        ? deltaTime
        : throw new InvalidOperationException("This frame wait was not resumed by a world's timed routines, which supply the frame time.");

    internal void Yielded() => resumed = false;

    internal void Resume(float frameStep)
    {
        deltaTime = frameStep;
        resumed = true;
    }
}

/// <summary>Shared markers that routines yield; they carry no state, so one instance serves all.</summary>
public static class Wait
{
    /// <summary>Resumes after this frame has been drawn.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Resumes after the per-physics-step calls of the next physics step.</summary>
    public static readonly object FixedStep = new FixedStepMarker();

    internal sealed class EndOfFrameMarker;

    internal sealed class FixedStepMarker;
}
