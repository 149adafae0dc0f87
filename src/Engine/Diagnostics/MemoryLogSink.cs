namespace Hexstomp.Engine.Diagnostics;

/// <summary>
/// Keeps entries in memory, for tests and for an on-screen console. Every read takes a copy under
/// the lock: any thread may log at any time, so the live list is never handed out.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> entries = [];

    /// <summary>A copy of the entries so far; same as <see cref="Snapshot"/>.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries => Snapshot();

    /// <summary>A copy of the entries, safe while other threads log.</summary>
    public (LogLevel Level, string Message)[] Snapshot()
    {
        lock (entries)
        {
            return [.. entries];
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (entries)
        {
            entries.Add((level, message));
        }
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (entries)
        {
            return entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }
}
