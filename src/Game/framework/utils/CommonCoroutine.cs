using System.Collections;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;

namespace Tamarisk;

/// <summary>
/// Factories for the timed routines the framework needs again and again. Each returns a fresh
/// routine that does nothing until a component starts it, and runs once.
/// </summary>
public static class CommonCoroutine
{
    /// <summary>
    /// Calls <paramref name="callback"/> with the elapsed fraction of <paramref name="duration"/>
    /// (scaled game time) once now and once a frame after, then a last time with exactly 1. The
    /// fraction is not clamped inside the loop, so the call before the last may pass a little over 1.
    /// </summary>
    public static IEnumerator LerpFactor(float duration, Action<float> callback)
    {
        // Always 0: for an empty duration 0 ÷ 0 would hand the callback NaN.
        callback(0f);
        var t = 0f;
        var frame = new WaitForNextFrame();
        while (t < duration)
        {
            yield return frame;
            t += frame.DeltaTime;
            callback(t / duration);
        }

        callback(1f);
    }

    /// <summary><see cref="LerpFactor"/> with every factor passed through <paramref name="timeCurve"/> first.</summary>
    public static IEnumerator LerpAnimation(float duration, AnimationCurve timeCurve, Action<float> callback) =>
        LerpFactor(duration, f => callback(timeCurve.Evaluate(f)));

    /// <summary>Waits <paramref name="time"/> seconds (real time or scaled game time), then calls back once.</summary>
    public static IEnumerator Delay(float time, bool waitInRealtime, Action callback)
    {
        yield return waitInRealtime ? new WaitForSecondsRealtime(time) : new WaitForSeconds(time);
        callback();
    }

    /// <summary>
    /// Calls back with 0 at once, then with 1, 2, 3 … one interval apart, asking
    /// <paramref name="stopCondition"/> right after each call; ends at the first call after which
    /// it holds, and runs for ever if it never does.
    /// </summary>
    public static IEnumerator Interval(float interval, bool waitInRealtime, Func<bool> stopCondition, Action<int> callback)
    {
        var count = 0;
        callback(count);
        while (!stopCondition())
        {
            count++;
            var reached = count;
            yield return Delay(interval, waitInRealtime, () => callback(reached));
        }
    }

    /// <summary>Runs <paramref name="enumerator"/> to its end as a nested routine, then calls back once.</summary>
    public static IEnumerator Wait(IEnumerator enumerator, Action callback)
    {
        yield return enumerator;
        callback();
    }
}
