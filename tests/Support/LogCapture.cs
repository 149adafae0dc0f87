using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Tests.Support;

/// <summary>
/// Catches host log entries for the length of a test. The log is process-wide and tests run in
/// parallel, so every count reads a locked copy and looks only for its own text.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    /// <summary>Warnings that mention <paramref name="text"/>.</summary>
    public int WarningsAbout(string text) => CountMentioning(LogLevel.Warning, text);

    /// <summary>Entries at <paramref name="level"/> whose text is exactly <paramref name="message"/>.</summary>
    public int Count(LogLevel level, string message) => CountWhere(level, m => m == message);

    /// <summary>Entries at <paramref name="level"/> that mention <paramref name="text"/>.</summary>
    public int CountMentioning(LogLevel level, string text) =>
        CountWhere(level, m => m.Contains(text, StringComparison.Ordinal));

    public string AllText() => string.Join("\n", Sink.Snapshot());

    public void Dispose() => Log.RemoveSink(Sink);

    private int CountWhere(LogLevel level, Func<string, bool> matches)
    {
        var count = 0;
        foreach (var (l, m) in Sink.Snapshot())
        {
            if (l == level && matches(m))
            {
                count++;
            }
        }

        return count;
    }
}
