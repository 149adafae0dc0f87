using System.Collections;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Loop;

/// <summary>A running timed routine; stopping it runs nothing more of it.</summary>
public sealed class RoutineHandle
{
    // The routine's own body, and the routines it yielded and runs inside it (made only when it nests).
    private IEnumerator? body;
    private List<IEnumerator>? nested;

    internal RoutineHandle(Component? owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
        IsRunning = true;
    }

    /// <summary>The innermost running step: the last nested routine, else the body; null when all ended.</summary>
    internal IEnumerator? Top => nested is { Count: > 0 } list ? list[^1] : body;

    internal void Push(IEnumerator child) => (nested ??= new List<IEnumerator>(2)).Add(child);

    /// <summary>The innermost step ended: the one around it goes on.</summary>
    internal void Pop()
    {
        if (nested is { Count: > 0 } list)
        {
            list.RemoveAt(list.Count - 1);
        }
        else
        {
            body = null;
        }
    }

    /// <summary>The component that hosts the routine; the routine stops with it.</summary>
    public Component? Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; }

    internal WaitKind Wait { get; set; }

    internal float WaitUntilTime { get; set; }

    internal long ResumeFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ConditionResumesWhen { get; set; }

    internal RoutineHandle? Awaited { get; set; }

    /// <summary>The frame wait that learns the frame step when the routine resumes.</summary>
    internal WaitForNextFrame? FrameWait { get; set; }

    /// <summary>Stops the routine; harmless when it already ended.</summary>
    public void Stop()
    {
        IsRunning = false;
        body = null;
        nested?.Clear();
        Condition = null;
        Awaited = null;
        FrameWait = null;
    }

    internal static RoutineHandle Finished { get; } = CreateFinished();

    private static RoutineHandle CreateFinished()
    {
        var handle = new RoutineHandle(null, Enumerable.Empty<object>().GetEnumerator());
        handle.Stop();
        return handle;
    }
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    Condition,
    EndOfFrame,
    FixedStep,
    Routine,
}
