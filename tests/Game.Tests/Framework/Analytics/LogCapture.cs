using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Game.Tests.Framework.Analytics;

/// <summary>Catches host log entries for the length of a test (other tests may log at the same time).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink sink = new();

    public LogCapture()
    {
        Log.AddSink(sink);
    }

    /// <summary>Entries at <paramref name="level"/> whose text is exactly <paramref name="message"/>.</summary>
    public int Count(LogLevel level, string message)
    {
        var count = 0;
        foreach (var (l, m) in sink.Entries.ToArray())
        {
            if (l == level && m == message)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Entries at <paramref name="level"/> that mention <paramref name="text"/>.</summary>
    public int CountMentioning(LogLevel level, string text)
    {
        var count = 0;
        foreach (var (l, m) in sink.Entries.ToArray())
        {
            if (l == level && m.Contains(text, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    public void Dispose() => Log.RemoveSink(sink);
}
