using System.Collections;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Loop;

/// <summary>
/// Runs the world's timed routines. A routine's first step runs inside <see cref="Start"/>; after
/// that the world resumes it in the phase its wait names: frame waits, game-time and real-time
/// waits and conditions after the per-frame calls, end-of-frame waits after drawing, fixed-step
/// waits after each step's per-physics-step calls.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly WalkedList<RoutineHandle> routines = new();

    internal RoutineScheduler(GameTime time)
    {
        this.time = time;
    }

    /// <summary>Number of routines still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < routines.Count; i++)
            {
                if (routines[i] is { IsRunning: true })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts a routine owned by a component and runs its first step now.</summary>
    public RoutineHandle Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(owner, body);
        routines.Add(handle);
        Advance(handle);
        return handle;
    }

    /// <summary>Stops every routine that the component hosts.</summary>
    public void StopAll(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r is { IsRunning: true } && ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    internal void TickFrame() => Tick(WaitKind.NextFrame);

    internal void TickEndOfFrame() => Tick(WaitKind.EndOfFrame);

    internal void TickFixedStep() => Tick(WaitKind.FixedStep);

    private void Tick(WaitKind phase)
    {
        routines.BeginWalk();
        try
        {
            // Routines started during this pass take their next step in a later one.
            var count = routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = routines[i];
                if (r is null)
                {
                    continue;
                }

                if (!r.IsRunning)
                {
                    routines.RemoveAt(i);
                    continue;
                }

                if (time.IsPaused && !RunsWhilePaused(r))
                {
                    // Held while paused, unless its component keeps running; a wait that falls due meanwhile ends after.
                    continue;
                }

                if (IsDue(r, phase))
                {
                    Advance(r);
                }
            }
        }
        finally
        {
            routines.EndWalk();
        }
    }

    private static bool RunsWhilePaused(RoutineHandle r) =>
        r.Owner is { IsDestroyed: false } owner && owner.Node.RunsWhilePausedInHierarchy;

    private bool IsDue(RoutineHandle r, WaitKind phase)
    {
        switch (r.Wait)
        {
            case WaitKind.EndOfFrame:
                return phase == WaitKind.EndOfFrame && time.FrameCount >= r.ResumeFrame;
            case WaitKind.FixedStep:
                return phase == WaitKind.FixedStep;
            default:
                break;
        }

        if (phase != WaitKind.NextFrame || time.FrameCount < r.ResumeFrame)
        {
            return false;
        }

        switch (r.Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                return time.TimeSinceStart >= r.WaitUntilTime;
            case WaitKind.RealTime:
                return time.UnscaledTime >= r.WaitUntilTime;
            case WaitKind.Condition:
                return Evaluate(r) == r.ConditionResumesWhen;
            case WaitKind.Routine:
                return r.Awaited is null || !r.Awaited.IsRunning;
            default:
                return true;
        }
    }

    private static bool Evaluate(RoutineHandle r)
    {
        try
        {
            return r.Condition is null || r.Condition();
        }
        catch (Exception e)
        {
            Log.Error($"A routine's wait condition failed and the routine was stopped: {e}");
            r.Stop();
            return false;
        }
    }

    private void Advance(RoutineHandle r)
    {
        if (r.FrameWait is { } frame)
        {
            frame.Resume(time.DeltaTime);
            r.FrameWait = null;
        }

        while (r.IsRunning && r.Top is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                var owner = r.Owner is null ? "no owner" : $"{r.Owner.GetType().Name} on '{r.Owner.Node.Name}'";
                Log.Error($"A routine ({owner}) threw and was stopped: {e}");
                r.Stop();
                return;
            }

            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                r.Pop();
                continue;
            }

            if (Suspend(r, top.Current))
            {
                return;
            }
        }

        if (r.Top is null)
        {
            r.Stop();
        }
    }

    /// <summary>Records what the routine waits for; false when it should run on at once (a child).</summary>
    private bool Suspend(RoutineHandle r, object? yielded)
    {
        // Every wait but the end-of-frame and fixed-step ones resumes on a later frame than the
        // one it was yielded in, so a routine never runs twice in one pass.
        r.ResumeFrame = time.FrameCount + 1;
        r.Condition = null;
        r.Awaited = null;
        r.FrameWait = null;
        switch (yielded)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                return true;
            case WaitForNextFrame w:
                r.Wait = WaitKind.NextFrame;
                r.FrameWait = w;
                w.Yielded();
                return true;
            case IEnumerator child:
                r.Push(child);
                return false;
            case WaitForSeconds w:
                r.Wait = WaitKind.ScaledTime;
                r.WaitUntilTime = time.TimeSinceStart + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = WaitKind.RealTime;
                r.WaitUntilTime = time.UnscaledTime + w.Seconds;
                return true;
            case WaitUntil w:
                r.Wait = WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionResumesWhen = true;
                return true;
            case WaitWhile w:
                r.Wait = WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionResumesWhen = false;
                return true;
            case Wait.EndOfFrameMarker:
                r.Wait = WaitKind.EndOfFrame;
                r.ResumeFrame = time.FrameCount;
                return true;
            case Wait.FixedStepMarker:
                r.Wait = WaitKind.FixedStep;
                return true;
            case RoutineHandle other:
                r.Wait = WaitKind.Routine;
                r.Awaited = other;
                return true;
            default:
                r.Wait = WaitKind.NextFrame;
                return true;
        }
    }
}
