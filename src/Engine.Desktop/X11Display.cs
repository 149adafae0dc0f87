using System.Globalization;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// Tells whether the X server named by <c>DISPLAY</c> is there before the window opens: raylib
/// crashes the process when it cannot connect, so the program looks first. It only looks for a
/// local server's socket and never connects: a connection opened and closed just before the
/// window's own made the window's fail now and then under Xvfb (a crash at start, about one start
/// in five on a busy machine). A display on another host is left to the window to reach.
/// </summary>
internal static class X11Display
{
    private const string SocketFolder = "/tmp/.X11-unix";

    /// <summary>Null when the display looks usable, else why not.</summary>
    public static string? TryConnect(string display) => TryConnect(display, File.Exists);

    internal static string? TryConnect(string display, Func<string, bool> socketExists)
    {
        if (!TryParse(display, out var host, out var number))
        {
            return $"cannot open the X display '{display}' (a bad DISPLAY value)";
        }

        if ((host.Length == 0 || host == "unix") && !socketExists($"{SocketFolder}/X{number}"))
        {
            return $"cannot open the X display '{display}' (no X server runs there)";
        }

        return null;
    }

    /// <summary>"[host]:number[.screen]", as Xlib reads DISPLAY.</summary>
    private static bool TryParse(string display, out string host, out int number)
    {
        host = string.Empty;
        number = 0;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            rest = rest[..dot];
        }

        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }
}
