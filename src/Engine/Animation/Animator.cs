using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the nodes below its own node. It holds this
/// model's parameter values and playback; the <see cref="AnimationSystem"/> advances it once per
/// frame by scaled time (after timed routines). Clip events go to the components on this node
/// that implement <see cref="IAnimationEventReceiver"/> and to handlers added by name.
/// Disabling the component freezes playback where it is; enabling it again resumes.
/// </summary>
/// <remarks>
/// Each frame: the current state advances by frame time × state speed × speed parameter ×
/// <see cref="Speed"/>, firing every event in the swept time; then the any-state transitions and
/// the state's own are tested in order and the first that holds fires; then the pose is sampled
/// and written to the nodes' local transforms. Only channels some clip of the controller keys
/// are written; a channel a playing clip does not key shows its value from when the animator
/// first bound the model.
/// </remarks>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private bool initialized;
    private bool bound;
    private float[] floatValues = [];
    private int[] intValues = [];
    private bool[] boolValues = [];
    private Dictionary<string, Action>? handlers;
    private HashSet<string>? warned;

    /// <summary>The controller to play; changing it puts the model back in its bound pose and starts over.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }

            if (bound)
            {
                RestoreBoundPose();
            }

            initialized = false;
            bound = false;
            controller = value;
        }
    }

    /// <summary>Playback rate of the whole animator; 0 holds everything. Negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a cross-fade into the current state is under way.</summary>
    public bool IsInTransition
    {
        get
        {
            EnsureInitialized();
            return fading;
        }
    }

    public bool HasParameter(string name) => controller is not null && controller.IndexOfParameter(name) >= 0;

    public void SetFloat(string name, float value)
    {
        var i = Find(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            floatValues[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? floatValues[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Find(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            intValues[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? intValues[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            boolValues[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && boolValues[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            boolValues[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            boolValues[i] = false;
        }
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && boolValues[i];
    }

    /// <summary>Calls <paramref name="handler"/> whenever a clip fires the event <paramref name="name"/>.</summary>
    public void AddEventHandler(string name, Action handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        handlers ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        handlers[name] = handlers.TryGetValue(name, out var existing) ? existing + handler : handler;
    }

    public void RemoveEventHandler(string name, Action handler)
    {
        if (handlers is null || !handlers.TryGetValue(name, out var existing))
        {
            return;
        }

        var rest = existing - handler;
        if (rest is null)
        {
            handlers.Remove(name);
        }
        else
        {
            handlers[name] = rest;
        }
    }

    protected override void OnEnable() => World.GetSystem<AnimationSystem>().Register(this);

    protected override void OnDisable() => World.FindSystem<AnimationSystem>()?.Unregister(this);

    private int Find(string name, AnimatorParameterType type)
    {
        EnsureInitialized();
        if (controller is null)
        {
            if (FirstWarning(string.Empty))
            {
                Log.Warning($"The animator on '{Node.Name}' has no controller; its parameters are ignored.");
            }

            return -1;
        }

        var i = controller.IndexOfParameter(name);
        if (i < 0)
        {
            if (FirstWarning(name))
            {
                Log.Warning($"The controller '{controller.Name}' on '{Node.Name}' has no parameter '{name}'.");
            }

            return -1;
        }

        if (controller.Parameters[i].Type != type)
        {
            if (FirstWarning(name))
            {
                Log.Warning($"The parameter '{name}' of '{controller.Name}' is a {controller.Parameters[i].Type}, not a {type}.");
            }

            return -1;
        }

        return i;
    }

    // A wrong name is reported once per animator, not on every frame that uses it.
    private bool FirstWarning(string key)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        return warned.Add(key);
    }

    private void EnsureInitialized()
    {
        if (initialized || controller is null)
        {
            return;
        }

        controller.Lock();
        var parameters = controller.Parameters;
        floatValues = new float[parameters.Count];
        intValues = new int[parameters.Count];
        boolValues = new bool[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            floatValues[i] = parameters[i].DefaultFloat;
            intValues[i] = parameters[i].DefaultInt;
            boolValues[i] = parameters[i].Type == AnimatorParameterType.Bool && parameters[i].DefaultBool;
        }

        BindStates();
        initialized = true;
        EnterState(controller.DefaultState!.Index, 0f, 0f);
    }

    // Nodes are looked up when the pose is first needed, so parameters may be set while the
    // model below is still being built.
    private void EnsureBound()
    {
        if (!bound)
        {
            Bind();
            bound = true;
        }
    }
}
