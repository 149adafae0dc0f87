using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Tests.Storage;

/// <summary>Catches host log entries for the length of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    /// <summary>Warnings that mention <paramref name="text"/> (other tests may log at the same time).</summary>
    public int WarningsAbout(string text)
    {
        var count = 0;
        foreach (var (level, message) in Sink.Snapshot())
        {
            if (level == LogLevel.Warning && message.Contains(text, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    public string AllText() => string.Join("\n", Sink.Snapshot());

    public void Dispose() => Log.RemoveSink(Sink);
}
