using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Scene;

/// <summary>Destroying nodes and components: at once, at the end of the frame, or after a delay.</summary>
public sealed partial class World
{
    private readonly List<Node> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(float Due, Node Node)> delayedDestroys = [];

    /// <summary>Raised just before a node is taken out of the scene (renderers, bodies let go).</summary>
    public event Action<Node>? NodeDestroying;

    /// <summary>Destroys a node and everything below it after this frame's late calls.</summary>
    public void Destroy(Node node)
    {
        if (node is null || node.IsDestroyed || node.PendingDestroy)
        {
            return;
        }

        node.PendingDestroy = true;
        destroyQueue.Add(node);
    }

    /// <summary>Destroys a node once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(Node node, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(node);
            return;
        }

        if (node is null || node.IsDestroyed)
        {
            return;
        }

        delayedDestroys.Add((Time.TimeSinceStart + delaySeconds, node));
    }

    /// <summary>Removes a component after this frame's late calls.</summary>
    public void Destroy(Component component)
    {
        if (component is null || component.IsDestroyed || component.PendingDestroy)
        {
            return;
        }

        component.PendingDestroy = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys a node now: disable hooks for the whole subtree, then destroy hooks.</summary>
    public void DestroyImmediate(Node node)
    {
        if (node is null || node.IsDestroyed)
        {
            return;
        }

        DisableSubtree(node);
        DestroySubtree(node);
        node.DetachFromHierarchy();
    }

    public void DestroyImmediate(Component component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        Deactivate(component);
        Routines.StopAll(component);
        if (component.IsCreated)
        {
            Invoke(component, static x => x.InvokeDestroy(), "destroy");
        }

        component.IsDestroyed = true;
        component.Node.RemoveComponent(component);
    }

    private void DisableSubtree(Node node)
    {
        var list = node.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            Deactivate(list[i]);
            Routines.StopAll(list[i]);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            DisableSubtree(node.GetChild(i));
        }
    }

    private void DestroySubtree(Node node)
    {
        try
        {
            NodeDestroying?.Invoke(node);
        }
        catch (Exception e)
        {
            Log.Error($"A listener failed while '{node.Name}' was destroyed: {e}");
        }

        var list = node.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.IsCreated)
            {
                Invoke(c, static x => x.InvokeDestroy(), "destroy");
            }

            c.IsDestroyed = true;
        }

        node.IsDestroyed = true;
        for (var i = 0; i < node.ChildCount; i++)
        {
            DestroySubtree(node.GetChild(i));
        }
    }

    private void ProcessDestruction()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Time.TimeSinceStart;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].Due <= now)
                {
                    var node = delayedDestroys[i].Node;
                    delayedDestroys.RemoveAt(i);
                    Destroy(node);
                }
            }
        }

        // Destroy hooks may ask for more destruction; the loops pick it up in this pass.
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyImmediate(componentDestroyQueue[i]);
        }

        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }
}
