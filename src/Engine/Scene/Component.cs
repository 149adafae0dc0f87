using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Loop;

namespace Hexstomp.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. The host calls the lifecycle hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component is first live on an active node (inside
/// the call that added it, or, for a template or a scene, after the whole hierarchy exists);</item>
/// <item><see cref="OnEnable"/> after creation and whenever it becomes enabled on an active node;</item>
/// <item><see cref="Start"/> once, before its first per-frame or per-physics-step call and only
/// while enabled (pending starts run before the physics, per-frame and late phases, so a
/// component created mid-frame starts within the same frame);</item>
/// <item>each physics step: <see cref="FixedUpdate"/>, then contact and trigger notifications;</item>
/// <item>each frame: <see cref="Update"/>, then timed routines, tweens and animators, then
/// <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed;</item>
/// <item><see cref="OnDestroy"/> once, when destroyed (only if it was created).</item>
/// </list>
/// Within one phase components run in the order they were enabled. Only components that
/// override a per-frame hook are visited in that phase. An exception thrown by a hook is logged
/// and the loop goes on with the next component.
/// </summary>
public abstract class Component
{
    private Node? node;
    private GameTime? time;
    private bool enabled = true;
    private bool isLive;
    private bool isStarted;

    /// <summary>The node the component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public World World => Node.World;

    /// <summary>The world's clock.</summary>
    public GameTime Time => time ?? Node.World.Time;

    /// <summary>This frame's pointer and keys.</summary>
    public InputState Input => Node.World.Input;

    /// <summary>The component's own switch; hooks run only while it and its node are on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
            {
                return;
            }

            enabled = value;
            Node.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while enabled on an active node (its per-frame hooks run).</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsLive
    {
        get => isLive;
        set
        {
            isLive = value;
            IsRunnable = isLive && isStarted;
        }
    }

    internal bool IsStarted
    {
        get => isStarted;
        set
        {
            isStarted = value;
            IsRunnable = isLive && isStarted;
        }
    }

    /// <summary>Live and started: its per-frame hooks run.</summary>
    internal bool IsRunnable { get; private set; }

    internal bool PendingDestroy { get; set; }

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => Node.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => Node.GetComponentInParent<T>();

    /// <summary>Starts a timed routine hosted by this component and runs its first step now.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        if (!IsLive)
        {
            Diagnostics.Log.Warning($"{GetType().Name} on '{node?.Name}' is not active; its routine was not started.");
            return RoutineHandle.Finished;
        }

        return Node.World.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Node.World.Routines.StopAll(this);

    /// <summary>Creates an instance of a template (see <see cref="World.Instantiate(Template, Vector3, Quaternion, Node?)"/>).</summary>
    protected Node Instantiate(Template template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Node.World.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys a node at the end of this frame, or after a delay in game time.</summary>
    protected void Destroy(Node target, float delaySeconds = 0f) => Node.World.Destroy(target, delaySeconds);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{node?.Name}'";

    internal void Attach(Node owner)
    {
        node = owner;
        time = owner.World.Time;
        TypeInfo = ComponentTypeInfo.For(GetType());
    }

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();
}
