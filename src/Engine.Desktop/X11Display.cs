using System.Runtime.InteropServices;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// Asks the X server named by <c>DISPLAY</c> whether it takes a client, the way the window will
/// connect: raylib crashes the process when it cannot, so the program asks first.
/// </summary>
/// <remarks>
/// The connection that answered is kept until <see cref="Release"/>, after the window has
/// opened: an X server with no client left resets itself, and a window connecting during the
/// reset is refused (a virtual display with nothing else on it does exactly that).
/// </remarks>
internal static partial class X11Display
{
    private static nint held;

    /// <summary>Null when a connection to the display opens, else why not.</summary>
    public static string? TryConnect(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == 0)
            {
                return $"cannot open the X display '{display}' (no server there, a bad DISPLAY value, or no permission to use it)";
            }

            if (held == 0)
            {
                held = connection;
            }
            else
            {
                _ = XCloseDisplay(connection);
            }

            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X client library (libX11) is not installed, so no window can open on '{display}'";
        }
    }

    /// <summary>Closes the connection kept by <see cref="TryConnect"/>; call once the window is open (or has failed to).</summary>
    public static void Release()
    {
        if (held != 0)
        {
            _ = XCloseDisplay(held);
            held = 0;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
