using System.Runtime.CompilerServices;
using Hexstomp.Engine.Loop;

namespace Tamarisk.Analytics;

/// <summary>
/// Awaiting this resumes on the world's thread at the start of the next frame, whatever context
/// the awaiting code started in.
/// </summary>
internal readonly struct MainThreadYield(MainThreadDispatcher dispatcher)
{
    public Awaiter GetAwaiter() => new(dispatcher);

    internal readonly struct Awaiter(MainThreadDispatcher dispatcher) : INotifyCompletion
    {
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation) => dispatcher.Post(continuation);

        public void GetResult()
        {
        }
    }
}
