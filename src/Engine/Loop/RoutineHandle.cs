using System.Collections;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Loop;

/// <summary>A running timed routine; stopping it runs nothing more of it.</summary>
public sealed class RoutineHandle
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal RoutineHandle(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
        IsRunning = true;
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
        Stack.Clear();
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
