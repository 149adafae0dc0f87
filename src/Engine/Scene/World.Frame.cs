namespace Hexstomp.Engine.Scene;

/// <summary>The frame loop.</summary>
public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time:
    /// <list type="number">
    /// <item>the clock advances (scaled, capped at the largest frame step) and input is latched;</item>
    /// <item>work posted to the main thread runs; systems' early phase (pointer dispatch);</item>
    /// <item>physics steps, while the physics clock is behind game time: per-physics-step calls,
    /// fixed-step routines, then the systems' physics phase (the step and its notifications);</item>
    /// <item>pending starts, per-frame calls;</item>
    /// <item>timed routines, then the systems' frame phase (tweens, animators, audio);</item>
    /// <item>pending starts, late per-frame calls (the camera follow);</item>
    /// <item>destruction requested so far; the systems' late phase; drawing;</item>
    /// <item>end-of-frame routines; destruction they requested; a scene load that was asked for.</item>
    /// </list>
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        MainThread.RunPending();
        RunPendingStarts();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EarlyFrame();
        }

        RunPhysicsSteps();

        RunPendingStarts();
        updateList.Run<UpdateCall>(Time.IsPaused);

        Routines.TickFrame();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Frame();
        }

        RunPendingStarts();
        lateUpdateList.Run<LateUpdateCall>(Time.IsPaused);

        ProcessDestruction();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].LateFrame();
        }

        Renderer?.Render(this);
        Routines.TickEndOfFrame();
        ProcessDestruction();

        if (pendingScene is not null)
        {
            LoadSceneNow(pendingScene);
        }
    }

    /// <summary>Steps whole frames of a fixed length (tests, headless runs).</summary>
    public void StepFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Steps fixed frames until the condition holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(frameSeconds);
        }

        return condition();
    }

    private void RunPhysicsSteps()
    {
        var steps = 0;
        while (Time.FixedTime + Time.FixedDeltaTime <= Time.TimeSinceStart)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                // A backlog this long means the game cannot keep up: drop it rather than spiral.
                Time.FixedTime = Time.TimeSinceStart;
                break;
            }

            steps++;
            Time.FixedTime += Time.FixedDeltaTime;
            Time.InFixedStep = true;
            try
            {
                RunPendingStarts();
                fixedUpdateList.Run<FixedUpdateCall>(paused: false);
                Routines.TickFixedStep();
                var dt = Time.FixedDeltaTime;
                for (var i = 0; i < systems.Count; i++)
                {
                    systems[i].PhysicsStep(dt);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }
}
