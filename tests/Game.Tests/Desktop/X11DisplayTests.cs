/*
 * Runs TryConnect on display strings with a fake file check that notes each path asked for and
 * says yes only to the row's socket. A null problem means null must come back, and otherwise the
 * refusal must quote the display and give the reason.
 */
using Hexstomp.Engine.Desktop;

namespace Hexstomp.Game.Tests.Desktop;

public class X11DisplayTests
{
    /// <summary>Only the socket of a local display is looked for; nothing connects to the server.</summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0", null)]
    [InlineData(":99.0", "/tmp/.X11-unix/X99", null)]
    [InlineData("unix:7", "/tmp/.X11-unix/X7", null)]
    [InlineData(":5", "/tmp/.X11-unix/X4", "no X server runs there")]
    [InlineData("far.example:0", "", null)]
    [InlineData("bogus", "", "a bad DISPLAY value")]
    [InlineData(":x", "", "a bad DISPLAY value")]
    public void A_display_is_usable_when_its_local_socket_is_there(string display, string socket, string? problem)
    {
        // In the ":5" row the check knows only X4, so the look for display 5 fails and the refusal
        // is reported.
        var looked = new List<string>();
        var said = X11Display.TryConnect(display, path =>
        {
            looked.Add(path);
            return path == socket;
        });

        if (problem is null)
        {
            Assert.Null(said);
        }
        else
        {
            Assert.Contains(problem, said, StringComparison.Ordinal);
            Assert.StartsWith($"cannot open the X display '{display}'", said, StringComparison.Ordinal);
        }

        Assert.True(looked.Count <= 1);
    }
}
