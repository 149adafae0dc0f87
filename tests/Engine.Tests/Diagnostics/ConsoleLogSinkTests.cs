/*
 * Hands ConsoleLogSink two StringWriters in place of the console streams and checks which one each
 * level reaches, with the exact prefix and the platform's own line ending, and that warnings and
 * errors keep their call order.
 */
using Hexstomp.Engine.Diagnostics;

namespace Hexstomp.Engine.Tests.Diagnostics;

public class ConsoleLogSinkTests
{
    [Fact]
    public void Information_goes_to_output_and_problems_to_error_with_a_level_prefix()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error);

        sink.Write(LogLevel.Information, "loaded");
        sink.Write(LogLevel.Warning, "odd");
        sink.Write(LogLevel.Error, "broken");

        Assert.Equal("info: loaded" + Environment.NewLine, output.ToString());
        Assert.Equal("warning: odd" + Environment.NewLine + "error: broken" + Environment.NewLine, error.ToString());
    }
}
