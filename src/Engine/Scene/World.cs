using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Scene;

/// <summary>
/// One running game: the scene's nodes, the frame loop, the clock, input, timed routines and the
/// host systems. Everything runs on the thread that calls <see cref="Step"/>. Tests make their own
/// world and step it with a fixed frame time.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<Node> roots = [];
    private readonly List<WorldSystem> systems = [];
    private readonly Dictionary<Type, WorldSystem> systemsByType = [];
    private readonly Dictionary<string, SceneEntry> sceneBuilders = new(StringComparer.Ordinal);
    private string? pendingScene;
    private object? pendingArgs;
    private bool disposed;

    public World()
    {
        Time = new GameTime();
        Input = new InputState();
        Routines = new RoutineScheduler(Time);
        MainThread = new MainThreadDispatcher();
    }

    public GameTime Time { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>The world's own stores, folders, clocks and clients, one per type.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>The world's random source; seeded, so a test or a replay repeats exactly.</summary>
    public SeededRandom Random { get; set; } = new(0x5EED);

    /// <summary>Work posted from other threads, run at the start of the next frame.</summary>
    public MainThreadDispatcher MainThread { get; }

    /// <summary>Draws each frame between the late per-frame calls and the end-of-frame routines.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The most physics steps one frame may run; a longer backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 32;

    /// <summary>
    /// Desired frames per second for a backend that paces itself (0 = as fast as it can). A
    /// window takes a change from the next frame.
    /// </summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Whether the backend waits for the display's refresh. While on, the display paces the
    /// frames and <see cref="TargetFrameRate"/> only caps them (a display that does not wait still
    /// holds the target); switch it off to pace by the target alone. A window takes a change from
    /// the next frame.
    /// </summary>
    public bool VSync { get; set; } = true;

    /// <summary>
    /// The host's pause. While set, the world still takes input, routes the pointer to the canvas
    /// and draws, but game time stands still: no physics step, no per-frame or late call and no
    /// timed routine outside the subtrees marked <see cref="Node.RunsWhilePaused"/>, no progress of
    /// animation or of tweens other than those tied to a node of such a subtree (they go on in real
    /// time), and the sounds that were playing hold where they are (sounds started
    /// while paused, such as a button's click, play). Clearing it resumes everything where it
    /// stood. Independent of the time scale. Takes effect from the next frame's clock.
    /// </summary>
    public bool Paused
    {
        get => Time.IsPaused;
        set
        {
            if (Time.IsPaused == value)
            {
                return;
            }

            Time.IsPaused = value;
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].OnPauseChanged(value);
            }
        }
    }

    /// <summary>Set when something asked the program to end (a quit button, Esc).</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<Node> Roots => roots;

    internal List<Node> RootList => roots;

    /// <summary>Name of the scene last loaded.</summary>
    public string SceneName { get; private set; } = string.Empty;

    /// <summary>Raised after a scene was loaded, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public long FrameCount => Time.FrameCount;

    /// <summary>Creates a live, active node.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        if (parent is null)
        {
            roots.Add(node);
        }
        else
        {
            parent.AddChildDirect(node);
            node.SetParentDirect(parent);
        }

        return node;
    }

    /// <summary>
    /// Makes an instance of a template at a world position and rotation, optionally under a parent.
    /// The whole copy exists before any of its creation hooks run; they all run inside this call.
    /// </summary>
    public Node Instantiate(Template template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBatch();
        try
        {
            var root = CreateNode(template.Name, parent);
            root.Rotation = rotation;
            root.Position = position;
            template.Build(root);
            return root;
        }
        finally
        {
            EndBatch();
        }
    }

    /// <summary>Makes an instance of a template at the origin of its parent (or the world).</summary>
    public Node Instantiate(Template template, Node? parent = null)
    {
        var position = parent?.Position ?? Vector3.Zero;
        var rotation = parent?.Rotation ?? Quaternion.Identity;
        return Instantiate(template, position, rotation, parent);
    }

    /// <summary>Every enabled component of type T on an active node, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], results);
        }
    }

    public T? FindFirst<T>()
        where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The root or descendant node with this name, searched depth first.</summary>
    public Node? FindNode(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindNamed(roots[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The system of type T, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : WorldSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    /// <summary>The system of type T if one was attached.</summary>
    public T? FindSystem<T>()
        where T : WorldSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Attaches a system made by the caller (one with constructor arguments).</summary>
    public void AddSystem(WorldSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!systemsByType.TryAdd(system.GetType(), system))
        {
            throw new InvalidOperationException($"The world already has a {system.GetType().Name}.");
        }

        var index = systems.Count;
        while (index > 0 && systems[index - 1].Slot > system.Slot)
        {
            index--;
        }

        systems.Insert(index, system);
        system.Attach(this);
    }

    /// <summary>Registers a scene by name; loading it runs the builder.</summary>
    public void RegisterScene(string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        sceneBuilders[name] = new SceneEntry((w, _) => build(w), null);
    }

    /// <summary>
    /// Registers a scene whose builder takes arguments (a level, options). Loading it with
    /// arguments of type <typeparamref name="TArgs"/> hands them to the builder; loading it with
    /// none hands it <paramref name="defaults"/>.
    /// </summary>
    public void RegisterScene<TArgs>(string name, Action<World, TArgs> build, TArgs defaults)
        where TArgs : class
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(defaults);
        sceneBuilders[name] = new SceneEntry((w, args) => build(w, (TArgs?)args ?? defaults), typeof(TArgs));
    }

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    public IEnumerable<string> SceneNames => sceneBuilders.Keys;

    /// <summary>The arguments the current scene was loaded with; null when it was loaded with none.</summary>
    public object? SceneArgs { get; private set; }

    /// <summary>
    /// Replaces the current scene at the end of this frame, built with <paramref name="args"/>
    /// (null: the scene's defaults); nodes kept across scenes stay.
    /// </summary>
    public void LoadScene(string name, object? args = null)
    {
        CheckArgs(FindScene(name), name, args);
        pendingScene = name;
        pendingArgs = args;
    }

    /// <summary>Replaces the current scene at once (start-up, tests), built with <paramref name="args"/>.</summary>
    public void LoadSceneNow(string name, object? args = null)
    {
        var entry = FindScene(name);
        CheckArgs(entry, name, args);
        pendingScene = null;
        pendingArgs = null;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].KeepAcrossScenes)
            {
                DestroyImmediate(roots[i]);
            }
        }

        BeginBatch();
        try
        {
            entry.Build(this, args);
        }
        finally
        {
            EndBatch();
        }

        SceneName = name;
        SceneArgs = args;
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Asks the program to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
            {
                DestroyImmediate(roots[i]);
            }
        }

        for (var i = systems.Count - 1; i >= 0; i--)
        {
            systems[i].OnDetach();
        }
    }

    private SceneEntry FindScene(string name) =>
        sceneBuilders.TryGetValue(name, out var entry)
            ? entry
            : throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));

    private static void CheckArgs(SceneEntry entry, string name, object? args)
    {
        if (args is not null && (entry.ArgsType is null || !entry.ArgsType.IsInstanceOfType(args)))
        {
            var wanted = entry.ArgsType?.Name ?? "no arguments";
            throw new ArgumentException($"The scene '{name}' takes {wanted}, not a {args.GetType().Name}.", nameof(args));
        }
    }

    private static void Collect<T>(Node node, List<T> results)
        where T : class
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in node.ComponentList)
        {
            if (c is T t && c.Enabled && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), results);
        }
    }

    private static T? FindIn<T>(Node node)
        where T : class
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in node.ComponentList)
        {
            if (c is T t && c.Enabled && !c.IsDestroyed)
            {
                return t;
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var found = FindIn<T>(node.GetChild(i));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Node? FindNamed(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var found = FindNamed(node.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
