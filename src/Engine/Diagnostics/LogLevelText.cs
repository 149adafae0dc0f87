namespace Hexstomp.Engine.Diagnostics;

/// <summary>The level words the text sinks put in front of each line.</summary>
internal static class LogLevelText
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "info: ",
    };
}
