using System.Numerics;

namespace Hexstomp.Engine.Scene;

/// <summary>
/// A scene node: a name, a tag, an active flag, a place in the hierarchy, a local transform and
/// components. Nodes are made by <see cref="World.CreateNode"/> or by instantiating a template.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Node? parent;
    private bool activeSelf = true;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>The tag that gives the node a meaning to the game ("enemy", "object", …).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>True once the node was destroyed; a destroyed node reads as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a root node kept when another scene is loaded.</summary>
    public bool KeepAcrossScenes { get; set; }

    /// <summary>
    /// Marks a subtree that keeps running while the world is paused (a pause menu and its
    /// screens): its per-frame calls and timed routines go on; everything else holds.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>True when this node or one of its ancestors runs while the world is paused.</summary>
    public bool RunsWhilePausedInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.parent)
            {
                if (n.RunsWhilePaused)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this node and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public Node? Parent => parent;

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    internal List<Component> ComponentList => components;

    /// <summary>Changes whenever a component joins or leaves the node, so that what is read from the list can be kept.</summary>
    internal int ComponentsVersion { get; private set; }

    internal bool PendingDestroy { get; set; }

    public Node GetChild(int index) => children[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Position among the parent's children (or among the roots).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    private List<Node> Siblings => parent is null ? World.RootList : parent.children;

    /// <summary>
    /// Activates or deactivates the node. Components below it get their enable or disable calls,
    /// and routines they host stop when the node goes inactive.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        UpdateActiveInHierarchy();
    }

    /// <summary>Moves the node under another parent (or to the roots with null).</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent) || IsDestroyed)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Siblings.Remove(this);
        parent = newParent;
        Siblings.Add(this);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = SafeDivide(worldScale, parentScale);
            Rotation = worldRot;
            Position = worldPos;
        }

        MarkTransformDirty();
        UpdateActiveInHierarchy();
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("arm/hand").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>Adds a component; it is created and enabled at once if the node is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed node '{Name}'.");
        }

        var component = new T();
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        World.ComponentsVersion++;
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first matching component on this node or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first matching component on this node or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            var found = n.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        ComponentsVersion++;
        World.ComponentsVersion++;
    }

    internal void DetachFromHierarchy()
    {
        Siblings.Remove(this);
        parent = null;
    }

    internal void AddChildDirect(Node child) => children.Add(child);

    internal void SetParentDirect(Node? newParent)
    {
        parent = newParent;
        ActiveInHierarchy = activeSelf && (newParent?.ActiveInHierarchy ?? true);
    }

    private void UpdateActiveInHierarchy()
    {
        var now = activeSelf && (parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        World.OnNodeActiveChanged(this, now);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].UpdateActiveInHierarchy();
        }
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0f ? a.X : a.X / b.X,
        b.Y == 0f ? a.Y : a.Y / b.Y,
        b.Z == 0f ? a.Z : a.Z / b.Z);
}
