using System.Collections.Concurrent;
using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Loop;

/// <summary>
/// Runs work posted from anywhere on the world's thread at the start of the next frame; its
/// <see cref="Context"/> lets awaited tasks resume there.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public MainThreadDispatcher()
    {
        Context = new DispatcherContext(this);
    }

    /// <summary>A synchronisation context whose posts run on the world's thread.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>Number of actions waiting for the next frame.</summary>
    public int Pending => queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs what was posted before this call; later posts wait for the next frame.</summary>
    internal void RunPending()
    {
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Work posted to the main thread failed: {e}");
            }
        }
    }

    private sealed class DispatcherContext(MainThreadDispatcher owner) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => owner.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state) => owner.Post(() => d(state));

        public override SynchronizationContext CreateCopy() => this;
    }
}
