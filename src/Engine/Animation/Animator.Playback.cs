/*
 * Runs an animator's state machine: the clock of the current state, the clip events that clock
 * sweeps past, and the choice of the next state. Advance is the per-frame path; it moves
 * normalizedTime, fires events, moves the fade, tests transitions and ends by writing the pose.
 * Play and CrossFade change state outside that path but, like a transition, go through EnterState,
 * which raises generation so that a running event sweep can tell its state was replaced. The index
 * tables are valid only after EnsureInitialized has locked the controller and run BindStates.
 */
using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Animation;

/// <summary>Advancing the current state, firing its events, taking transitions.</summary>
public sealed partial class Animator
{
    private int current;
    /// <summary>
    /// Counted in clip lengths and not wrapped: 2.25 in a looping state is a quarter into the third
    /// loop. Events and exit times need the whole loops; only sampling drops them.
    /// </summary>
    private double normalizedTime;
    /// <summary>
    /// True from EnterState until time first moves, so that an event or exit time lying exactly on
    /// the entry offset still counts once.
    /// </summary>
    private bool atStateStart;
    /// <summary>
    /// Raised on each state entry, even into the same state, which comparing current alone would
    /// miss.
    /// </summary>
    private int generation;
    private bool fading;
    private float fadeElapsed;
    private float fadeDuration;
    private AnimatorParameterType[] parameterTypes = [];

    // Per state: the clip index of a single-clip state (−1 for a blend), a blend's clip indices,
    // the blend's parameter and the speed parameter (−1 when none).
    private int[] stateClip = [];
    private int[][] stateBlendClips = [];
    private int[] stateBlendParameter = [];
    private int[] stateSpeedParameter = [];

    /// <summary>The state playing now, its time and its length.</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureInitialized();
        if (!initialized)
        {
            return default;
        }

        var state = controller!.StateList[current];
        return new AnimatorStateInfo(state.Name, (float)normalizedTime, StateLength(current), state.Loop, StateRate(current) * AnimatorRate);
    }

    /// <summary>Jumps to a state at once, without a fade; its events from that time on will fire.</summary>
    public void Play(string stateName, float normalizedTimeValue = 0f)
    {
        var index = StateIndex(stateName);
        if (index < 0)
        {
            return;
        }

        fading = false;
        EnterState(index, normalizedTimeValue, 0f);
        // Written at once, so the nodes show the new state without waiting for the next Advance.
        WritePose();
    }

    /// <summary>Cross-fades from the pose shown now into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTimeValue = 0f)
    {
        var index = StateIndex(stateName);
        if (index < 0)
        {
            return;
        }

        // Must be taken before WritePose overwrites output. If the model is not bound yet,
        // WritePose binds it first and the fade starts from the rest pose instead.
        snapshot.CopyFrom(output);
        EnterState(index, normalizedTimeValue, seconds);
        WritePose();
    }

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds; the animation system calls it once per frame.</summary>
    internal void Advance(float deltaTime)
    {
        EnsureInitialized();
        if (!initialized)
        {
            return;
        }

        var scaled = deltaTime * AnimatorRate;
        var rate = StateRate(current);
        var previous = normalizedTime;
        // Read before the flag is cleared below; both the event sweep and the exit time test need
        // the old value.
        var includeStart = atStateStart;
        var advanced = false;
        // With no time passing or a rate of 0 no events fire, but transitions are still tested and
        // the pose is still written.
        if (scaled > 0f && rate > 0f)
        {
            advanced = true;
            atStateStart = false;
            // For example, 0.1 s at rate 2 in a state 0.5 s long adds 0.1 × 2 / 0.5 = 0.4.
            normalizedTime += scaled * rate / StateLength(current);
            var gen = generation;
            FireEvents(previous, normalizedTime, includeStart);

            // A handler may have disabled this animator, swapped its controller or jumped to another state.
            if (gen != generation || !initialized || !IsActiveAndEnabled)
            {
                return;
            }
        }

        // The fade runs on animator time without the state's own rate, so a fade into a state with
        // rate 0 still finishes.
        if (fading && scaled > 0f)
        {
            fadeElapsed += scaled;
            if (fadeElapsed >= fadeDuration)
            {
                fading = false;
            }
        }

        TryTransitions(previous, normalizedTime, advanced, advanced && includeStart);
        WritePose();
    }

    /// <summary>
    /// The comparison also turns NaN into 0.
    /// </summary>
    private float AnimatorRate => Speed > 0f ? Speed : 0f;

    /// <summary>
    /// Resolves clips and parameter names to indices once, so that each frame reads only arrays. It
    /// runs after the controller's Lock, which fills ClipList; before that, IndexOf would find no
    /// clip.
    /// </summary>
    private void BindStates()
    {
        var states = controller!.StateList;
        var clips = controller.ClipList;
        var parameters = controller.Parameters;
        parameterTypes = new AnimatorParameterType[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            parameterTypes[i] = parameters[i].Type;
        }

        stateClip = new int[states.Count];
        stateBlendClips = new int[states.Count][];
        stateBlendParameter = new int[states.Count];
        stateSpeedParameter = new int[states.Count];
        for (var s = 0; s < states.Count; s++)
        {
            var state = states[s];
            stateSpeedParameter[s] = state.SpeedParameter is null ? -1 : controller.IndexOfParameter(state.SpeedParameter);
            if (state.Motion is AnimationClip clip)
            {
                stateClip[s] = clips.IndexOf(clip);
                stateBlendClips[s] = [];
                stateBlendParameter[s] = -1;
            }
            else
            {
                var blend = (BlendTree1D)state.Motion;
                stateClip[s] = -1;
                stateBlendParameter[s] = controller.IndexOfParameter(blend.Parameter);
                var children = new int[blend.Children.Count];
                for (var c = 0; c < children.Length; c++)
                {
                    children[c] = clips.IndexOf(blend.Children[c].Clip);
                }

                stateBlendClips[s] = children;
            }
        }
    }

    /// <summary>
    /// Gives −1 when there is no controller or no such state, and the callers then leave playback
    /// untouched.
    /// </summary>
    private int StateIndex(string stateName)
    {
        EnsureInitialized();
        if (!initialized)
        {
            return -1;
        }

        var state = controller!.FindState(stateName);
        if (state is null)
        {
            // The prefix keeps a state's key apart from a parameter of the same name, as both
            // kinds of warning share one set.
            if (FirstWarning("state:" + stateName))
            {
                Log.Warning($"The controller '{controller.Name}' has no state '{stateName}'.");
            }

            return -1;
        }

        return state.Index;
    }

    /// <summary>
    /// Resets the clock and the fade together; a fade of 0 also cancels one under way. It writes no
    /// pose, so callers that need one call WritePose afterwards.
    /// </summary>
    private void EnterState(int index, float offset, float fade)
    {
        current = index;
        normalizedTime = offset;
        atStateStart = true;
        generation++;
        fadeElapsed = 0f;
        fadeDuration = fade;
        fading = fade > 0f;
    }

    /// <summary>
    /// Speed 1.5 with a speed parameter of 2 gives 3. A negative product becomes 0, so a state can
    /// hold still but not run backwards.
    /// </summary>
    private float StateRate(int s)
    {
        var state = controller!.StateList[s];
        var p = stateSpeedParameter[s];
        var rate = state.Speed * (p >= 0 ? floatValues[p] : 1f);
        return rate > 0f ? rate : 0f;
    }

    /// <summary>
    /// Length in seconds. A blend mixes the lengths of its two children by weight: 1.0 s and 0.6 s
    /// at weight 0.25 give 0.9 s, so the length changes as the parameter moves.
    /// </summary>
    private float StateLength(int s)
    {
        var clips = controller!.ClipList;
        if (stateClip[s] >= 0)
        {
            return clips[stateClip[s]].Length;
        }

        BlendAt(s, out var a, out var b, out var w);
        return clips[a].Length + ((clips[b].Length - clips[a].Length) * w);
    }

    // The clip indices of the two children mixed now, and the second one's weight.
    private void BlendAt(int s, out int a, out int b, out float w)
    {
        var blend = (BlendTree1D)controller!.StateList[s].Motion;
        // Weights answers with positions among the blend's children; the table below turns them
        // into clip indices of the controller.
        blend.Weights(floatValues[stateBlendParameter[s]], out var ia, out var ib, out w);
        a = stateBlendClips[s][ia];
        b = stateBlendClips[s][ib];
    }

    /// <summary>
    /// Both children of a blend are sampled at the same normalized time, not the same second, which
    /// keeps their cycles in step: at 0.5, clips of 1.0 s and 0.6 s are read at 0.5 s and 0.3 s.
    /// </summary>
    private void EvaluateState(PoseBuffer into)
    {
        var state = controller!.StateList[current];
        var clips = controller.ClipList;
        if (stateClip[current] >= 0)
        {
            var c = stateClip[current];
            SampleClip(c, ClipTime(normalizedTime, state.Loop, clips[c].Length), into);
            return;
        }

        BlendAt(current, out var a, out var b, out var w);
        SampleClip(a, ClipTime(normalizedTime, state.Loop, clips[a].Length), into);
        if (b != a && w > 0f)
        {
            SampleClip(b, ClipTime(normalizedTime, state.Loop, clips[b].Length), sampleB);
            into.BlendTowards(sampleB, w);
        }
    }

    /// <summary>
    /// Takes at most one transition per call. Any-state transitions come first, and within each
    /// list the order of adding decides.
    /// </summary>
    private void TryTransitions(double previous, double now, bool advanced, bool includeStart)
    {
        var any = controller!.AnyStateList;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this skip, a condition that stays true would restart its destination on each
            // frame.
            if (t.Destination.Index == current && !t.CanTransitionToSelf)
            {
                continue;
            }

            if (Holds(t, previous, now, advanced, includeStart))
            {
                Take(t);
                return;
            }
        }

        var own = controller.StateList[current].TransitionList;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, previous, now, advanced, includeStart))
            {
                Take(t);
                return;
            }
        }
    }

    /// <summary>
    /// The exit time and all conditions must hold together; with an empty condition list the exit
    /// time decides alone.
    /// </summary>
    private bool Holds(AnimatorTransition t, double previous, double now, bool advanced, bool includeStart)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, previous, now, advanced, includeStart))
        {
            return false;
        }

        var conditions = t.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!ConditionHolds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool ExitReached(float exitTime, double previous, double now, bool advanced, bool includeStart)
    {
        if (controller!.StateList[current].Loop && exitTime < 1f)
        {
            // Once per loop: only in the frame whose sweep crosses loop n + exitTime.
            if (!advanced)
            {
                return false;
            }

            // Finds the last loop whose exit point is not after now. With exitTime 0.75 and a
            // sweep from 1.7 to 1.8, n is 1 and the crossing 1.75 lies inside; in the next sweep,
            // from 1.8 to 1.9, 1.75 is behind and the answer is false. Before the first crossing n
            // is −1.
            var n = Math.Floor(now - exitTime);
            var crossing = n + exitTime;
            return n >= 0 && (crossing > previous || (includeStart && crossing == previous));
        }

        // Stays true once reached, so a condition met later can still release the transition.
        return now >= exitTime;
    }

    /// <summary>
    /// Bools and triggers share boolValues. Equals and NotEqual read the integer values and cut the
    /// threshold's fraction, so 2.9 compares as 2.
    /// </summary>
    private bool ConditionHolds(in AnimatorCondition c)
    {
        var i = c.ParameterIndex;
        var isInt = parameterTypes[i] == AnimatorParameterType.Int;
        return c.Mode switch
        {
            AnimatorConditionMode.If => boolValues[i],
            AnimatorConditionMode.IfNot => !boolValues[i],
            AnimatorConditionMode.Greater => isInt ? intValues[i] > c.Threshold : floatValues[i] > c.Threshold,
            AnimatorConditionMode.Less => isInt ? intValues[i] < c.Threshold : floatValues[i] < c.Threshold,
            AnimatorConditionMode.Equals => intValues[i] == (int)c.Threshold,
            AnimatorConditionMode.NotEqual => intValues[i] != (int)c.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Consumes only the triggers this transition tests; others stay set for later transitions.
    /// </summary>
    private void Take(AnimatorTransition t)
    {
        var conditions = t.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = conditions[i].ParameterIndex;
            if (parameterTypes[p] == AnimatorParameterType.Trigger)
            {
                boolValues[p] = false;
            }
        }

        // Fade from what is on screen now, so a transition may interrupt another mid-fade.
        snapshot.CopyFrom(output);
        // Advance writes the pose right after this with no fade time elapsed, so a fading
        // transition starts at blend weight 0.
        EnterState(t.Destination.Index, t.Offset, t.Duration);
    }

    /// <summary>
    /// Fires events after previous and up to and including now, so back-to-back sweeps neither
    /// repeat nor drop one on their shared edge. includeStart adds the lower edge.
    /// </summary>
    private void FireEvents(double previous, double now, bool includeStart)
    {
        int clipIndex;
        if (stateClip[current] >= 0)
        {
            clipIndex = stateClip[current];
        }
        else
        {
            BlendAt(current, out var a, out var b, out var w);
            // Only the heavier child's events fire, so mixed clips don't both report a step; an
            // even split goes to the first.
            clipIndex = w > 0.5f ? b : a;
        }

        var clip = controller!.ClipList[clipIndex];
        var events = clip.EventList;
        if (events.Count == 0)
        {
            return;
        }

        var gen = generation;
        double length = clip.Length;
        long firstLoop = 0;
        long lastLoop = 0;
        if (controller.StateList[current].Loop)
        {
            // An event keyed at the clip's very end falls at n + 1. Entering at exactly 2.0 must
            // therefore look at loop 1 as well, where that event lies at 2.0.
            firstLoop = Math.Max(0L, (long)Math.Floor(previous) - 1);
            lastLoop = (long)Math.Floor(now);
        }

        for (var n = firstLoop; n <= lastLoop; n++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                // An event at 0.3 s of a 0.6 s clip lies at 2.5 in loop 2.
                var at = n + (events[i].Time / length);
                // Leaving the list here relies on events being in ascending time order.
                if (at > now)
                {
                    break;
                }

                if (at < previous || (at == previous && !includeStart))
                {
                    continue;
                }

                Dispatch(events[i].FunctionName);
                // The rest of the sweep belongs to the state that was left, so its remaining
                // events are dropped.
                if (gen != generation || !initialized || !IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Named handlers run before components. Exceptions are logged and not passed on, so a failing
    /// receiver stops neither the next one nor the frame.
    /// </summary>
    private void Dispatch(string name)
    {
        if (handlers is not null && handlers.TryGetValue(name, out var handler))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"The handler of the animation event '{name}' on '{Node.Name}' failed: {e}");
            }
        }

        var components = Node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested at each component's turn, because an earlier receiver may have disabled or
            // destroyed it.
            if (components[i] is IAnimationEventReceiver receiver && components[i].Enabled && !components[i].IsDestroyed)
            {
                try
                {
                    receiver.OnAnimationEvent(name);
                }
                catch (Exception e)
                {
                    Log.Error($"{components[i]} failed on the animation event '{name}': {e}");
                }
            }
        }
    }
}
