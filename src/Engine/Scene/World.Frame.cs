namespace Hexstomp.Engine.Scene;

/// <summary>The frame loop.</summary>
public sealed partial class World
{
    /// <summary>
    /// The order the systems run in within every phase of <see cref="Step"/> (early, physics step,
    /// frame, late), first to last; the one place that decides it. Each system names its slot
    /// (<see cref="WorldSystem.Slot"/>), so the order in which a scene first touches its systems
    /// plays no part. What each slot does in which phase is said beside it.
    /// </summary>
    public enum SystemSlot
    {
        /// <summary>Early: the drawing overlay is emptied, before anything of this frame draws into it.</summary>
        Overlay,

        /// <summary>Early: the audio device advances and finished one-shots let go. Late: mixer changes reach the voices.</summary>
        Audio,

        /// <summary>Early: pointer dispatch to the interface. Late: the interface's draw list is built.</summary>
        Interface,

        /// <summary>Early: game input that reads the pointer after dispatch (keys and pads as a stick).</summary>
        GameInput,

        /// <summary>Early: keys and a pad moving the focus over the screens' buttons, after the stick had its say.</summary>
        ButtonFocus,

        /// <summary>Physics step: the simulation steps and reports contacts. Late: drawn poses interpolated between steps.</summary>
        Physics,

        /// <summary>No phase: the scene's walkable mesh.</summary>
        Navigation,

        /// <summary>Frame: tweens, before the animators, since a tween may move a character's root.</summary>
        Tweens,

        /// <summary>Frame: animators step and send their events.</summary>
        Animation,

        /// <summary>Systems not in this table: after all the others, in the order they joined.</summary>
        Unlisted,
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time (the systems of each phase
    /// in <see cref="SystemSlot"/> order):
    /// <list type="number">
    /// <item>the clock advances (scaled, capped at the largest frame step) and input is latched;</item>
    /// <item>work posted to the main thread runs; pending starts; the systems' early phase (the
    /// overlay emptied, the audio device advanced, pointer dispatch, keys and pad as the stick and
    /// as the button focus);</item>
    /// <item>physics steps, while the physics clock is behind game time: per-physics-step calls,
    /// fixed-step routines, then the systems' physics phase (the step and its notifications);</item>
    /// <item>pending starts, per-frame calls;</item>
    /// <item>timed routines, then the systems' frame phase (tweens, then animators);</item>
    /// <item>pending starts, late per-frame calls (the camera follow);</item>
    /// <item>destruction requested so far; the systems' late phase (mixer changes, the interface's
    /// draw list, drawn poses between physics steps); drawing;</item>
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
            LoadSceneNow(pendingScene, pendingArgs);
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
