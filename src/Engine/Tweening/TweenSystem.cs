using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tweening;

/// <summary>
/// Steps the world's tweens once per frame in scaled game time, in the frame phase (after the
/// timed routines). Completed and killed tweens are removed at the end of the phase and their
/// storage reused, so steady tweening allocates nothing.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    public override World.SystemSlot Slot => World.SystemSlot.Tweens;

    private readonly WalkedList<TweenCore> active = new();
    private readonly Stack<TweenCore> pool = new();
    private bool hasFinished;

    /// <summary>Number of tweens running or waiting out a delay.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < active.Count; i++)
            {
                count += active[i] is { Running: true } ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Kills every tween tied to <paramref name="node"/>; returns how many.</summary>
    public int Kill(Node node, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c is { Running: true } && ReferenceEquals(c.Link, node))
            {
                Kill(c, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every tween of <paramref name="material"/>; returns how many.</summary>
    public int Kill(Material material, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c is { Running: true } && ReferenceEquals(c.Material, material))
            {
                Kill(c, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every tween of the world.</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c is { Running: true })
            {
                Kill(c, complete);
            }
        }
    }

    internal Tween Start(TweenKind kind, float duration, Node? link)
    {
        var core = pool.Count > 0 ? pool.Pop() : new TweenCore();
        core.Reset(kind, duration);
        core.Link = link;
        active.Add(core);
        return new Tween(core, this);
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Running)
        {
            return;
        }

        if (complete && !core.TargetGone)
        {
            try
            {
                core.ApplyFinal();
            }
            catch (Exception e)
            {
                Fail(core, e);
                return;
            }

            if (core.Loops > 0)
            {
                var callback = core.Completed;
                Finish(core);
                Notify(callback);
                return;
            }
        }

        Finish(core);
    }

    protected internal override void Frame()
    {
        // While paused, game time stands still; a tween tied to a node of a subtree that runs
        // while paused (a pause menu's button) goes on, on real time capped like a frame step.
        var time = World.Time;
        var dt = time.DeltaTime;
        var pausedDt = time.IsPaused ? MathF.Min(time.UnscaledDeltaTime, time.MaximumDeltaTime) : 0f;

        active.BeginWalk();
        try
        {
            Advance(time.IsPaused, dt, pausedDt);
        }
        finally
        {
            if (hasFinished)
            {
                Recycle();
            }

            active.EndWalk();
        }
    }

    protected internal override void OnDetach()
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i] is { } core)
            {
                Finish(core);
            }
        }

        Recycle();
    }

    private void Advance(bool paused, float dt, float pausedDt)
    {
        // Tweens started during this walk (by a completion callback) begin next frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = active[i];
            if (core is not { Running: true })
            {
                continue;
            }

            if (core.TargetGone)
            {
                Finish(core);
                continue;
            }

            bool done;
            try
            {
                done = core.Advance(paused && core.Link is { } link && link.RunsWhilePausedInHierarchy ? pausedDt : dt);
            }
            catch (Exception e)
            {
                Fail(core, e);
                continue;
            }

            if (done)
            {
                var callback = core.Completed;
                Finish(core);
                Notify(callback);
            }
        }
    }

    private static void Notify(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"A tween's completion callback failed: {e}");
        }
    }

    // A throwing target or setter stops that tween only.
    private void Fail(TweenCore core, Exception e)
    {
        Log.Error($"A tween failed and was stopped: {e}");
        Finish(core);
    }

    private void Finish(TweenCore core)
    {
        if (!core.Running)
        {
            return;
        }

        core.Running = false;
        core.Generation++;
        hasFinished = true;
    }

    // Completed and killed tweens leave the list and their storage goes back to the pool.
    private void Recycle()
    {
        for (var i = 0; i < active.Count; i++)
        {
            var core = active[i];
            if (core is { Running: false })
            {
                core.Clear();
                pool.Push(core);
                active.RemoveAt(i);
                if (!active.IsWalking)
                {
                    i--;
                }
            }
        }

        hasFinished = false;
    }
}
