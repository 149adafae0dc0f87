using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Scene;

/// <summary>Creation, enabling, starting and the per-phase call lists.</summary>
public sealed partial class World
{
    private readonly List<Component> pendingActivation = [];
    private readonly List<Component> pendingStarts = [];
    private readonly PhaseList updateList = new();
    private readonly PhaseList fixedUpdateList = new();
    private readonly PhaseList lateUpdateList = new();
    private int batchDepth;

    /// <summary>
    /// Holds back creation and enable hooks until the matching <see cref="EndBatch"/>, so a whole
    /// hierarchy can be built before any of its hooks runs. Batches nest.
    /// </summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch.");
        }

        if (--batchDepth > 0)
        {
            return;
        }

        // Hooks may build more nodes; those join the end of the list and run in this pass.
        for (var i = 0; i < pendingActivation.Count; i++)
        {
            var c = pendingActivation[i];
            if (!c.IsDestroyed && c.Node.ActiveInHierarchy)
            {
                Activate(c);
            }
        }

        pendingActivation.Clear();
    }

    internal void OnComponentAdded(Component component)
    {
        if (!component.Node.ActiveInHierarchy)
        {
            return;
        }

        if (batchDepth > 0)
        {
            pendingActivation.Add(component);
        }
        else
        {
            Activate(component);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (!component.Node.ActiveInHierarchy || !component.IsCreated)
        {
            return;
        }

        if (component.Enabled)
        {
            Activate(component);
        }
        else
        {
            Deactivate(component);
        }
    }

    internal void OnNodeActiveChanged(Node node, bool active)
    {
        var list = node.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                if (batchDepth > 0)
                {
                    pendingActivation.Add(c);
                }
                else
                {
                    Activate(c);
                }
            }
            else
            {
                Deactivate(c);
                Routines.StopAll(c);
            }
        }
    }

    private void Activate(Component c)
    {
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Invoke(c, static x => x.InvokeCreate(), "creation");
        }

        if (c.IsLive || !c.Enabled || c.IsDestroyed || !c.Node.ActiveInHierarchy)
        {
            return;
        }

        c.IsLive = true;
        if (c.TypeInfo.HasUpdate)
        {
            updateList.Add(c);
        }

        if (c.TypeInfo.HasFixedUpdate)
        {
            fixedUpdateList.Add(c);
        }

        if (c.TypeInfo.HasLateUpdate)
        {
            lateUpdateList.Add(c);
        }

        if (!c.IsStarted)
        {
            pendingStarts.Add(c);
        }

        Invoke(c, static x => x.InvokeEnable(), "enable");
    }

    private void Deactivate(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        c.IsLive = false;
        updateList.Remove(c);
        fixedUpdateList.Remove(c);
        lateUpdateList.Remove(c);
        Invoke(c, static x => x.InvokeDisable(), "disable");
    }

    /// <summary>Runs the first start of every component enabled since the last call.</summary>
    internal void RunPendingStarts()
    {
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.IsStarted || !c.IsLive)
            {
                continue;
            }

            c.IsStarted = true;
            Invoke(c, static x => x.InvokeStart(), "start");
        }

        pendingStarts.Clear();
    }

    private static void Invoke(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.Node.Name}' failed in its {what} hook: {e}");
        }
    }

    /// <summary>
    /// Components that take part in one per-frame phase, in enable order. Removal leaves a hole
    /// that is closed after the phase, so the list never shifts while it is walked.
    /// </summary>
    private sealed class PhaseList
    {
        private readonly List<Component?> items = [];
        private bool hasHoles;
        private int walking;

        public void Add(Component c) => items.Add(c);

        public void Remove(Component c)
        {
            var i = items.IndexOf(c);
            if (i < 0)
            {
                return;
            }

            if (walking > 0)
            {
                items[i] = null;
                hasHoles = true;
            }
            else
            {
                items.RemoveAt(i);
            }
        }

        public void Run(Action<Component> call, string what)
        {
            walking++;
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null || !c.IsLive || !c.IsStarted)
                {
                    continue;
                }

                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{c.Node.Name}' failed in {what}: {e}");
                }
            }

            walking--;
            if (walking == 0 && hasHoles)
            {
                items.RemoveAll(static x => x is null);
                hasHoles = false;
            }
        }
    }
}
