namespace Hexstomp.Engine.Diagnostics;

/// <summary>
/// Writes log entries to the console: information to standard output, warnings and errors to
/// standard error, each line led by its level (<c>info: </c>, <c>warning: </c>, <c>error: </c>).
/// Safe to call from any thread.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter output;
    private readonly TextWriter error;

    public ConsoleLogSink()
        : this(Console.Out, Console.Error)
    {
    }

    /// <summary>A sink over the given writers in place of the console's (tests).</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        this.output = output;
        this.error = error;
    }

    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Information ? output : error;
        lock (writer)
        {
            writer.Write(LogLevelText.Prefix(level));
            writer.WriteLine(message);
            writer.Flush();
        }
    }
}
