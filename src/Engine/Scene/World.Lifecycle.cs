using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Loop;

namespace Hexstomp.Engine.Scene;

/// <summary>Creation, enabling, starting and the per-phase call lists.</summary>
public sealed partial class World
{
    private readonly List<Component> pendingActivation = [];
    private readonly List<Component> pendingStarts = [];
    private readonly PhaseList updateList = new(Phase.Update);
    private readonly PhaseList fixedUpdateList = new(Phase.FixedUpdate);
    private readonly PhaseList lateUpdateList = new(Phase.LateUpdate);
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

    /// <summary>Changes whenever a component joins or leaves any node of the world.</summary>
    internal int ComponentsVersion { get; set; }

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

    /// <summary>The three per-frame hooks a component may take part in.</summary>
    private enum Phase
    {
        Update,
        FixedUpdate,
        LateUpdate,
    }

    /// <summary>One per-frame hook; a struct so each phase's walk is compiled with its call inlined.</summary>
    private interface IPhaseCall
    {
        static abstract void Call(Component c);
    }

    private readonly struct UpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.InvokeUpdate();
    }

    private readonly struct FixedUpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.InvokeFixedUpdate();
    }

    private readonly struct LateUpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.InvokeLateUpdate();
    }

    /// <summary>
    /// Components that take part in one per-frame phase, in enable order. A component removed
    /// during the walk leaves a hole, closed after it, so the list never shifts under the walker.
    /// </summary>
    private sealed class PhaseList(Phase phase)
    {
        private readonly WalkedList<Component> items = new(64);

        public void Add(Component c) => items.Add(c);

        public void Remove(Component c) => items.Remove(c);

        /// <summary>Calls every runnable component; while <paramref name="paused"/>, only those that run while paused.</summary>
        public void Run<TCall>(bool paused)
            where TCall : struct, IPhaseCall
        {
            items.BeginWalk();
            var end = items.Count;
            var i = 0;
            while (i < end)
            {
                // The guard sits outside the loop so the common path is a plain walk.
                try
                {
                    // A call that grows the list swaps its array; this walk keeps the old one, whose
                    // components removed since then are no longer runnable, so the guard skips them.
                    var slots = items.Slots;
                    for (; i < end; i++)
                    {
                        var c = slots[i];
                        if (c is not null && c.IsRunnable && (!paused || c.Node.RunsWhilePausedInHierarchy))
                        {
                            TCall.Call(c);
                        }
                    }
                }
                catch (Exception e)
                {
                    var c = items[i];
                    Log.Error($"{c?.GetType().Name} on '{c?.Node.Name}' failed in its {PhaseName} call: {e}");
                    i++;
                }
            }

            items.EndWalk();
        }

        private string PhaseName => phase switch
        {
            Phase.Update => "per-frame",
            Phase.FixedUpdate => "per-physics-step",
            _ => "late per-frame",
        };
    }
}
