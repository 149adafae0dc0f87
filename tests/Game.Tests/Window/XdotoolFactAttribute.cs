namespace Hexstomp.Game.Tests.Window;

/// <summary>A window test that sends the window real clicks and keys with xdotool: skipped, saying why, without a display or xdotool.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XdotoolFactAttribute : FactAttribute
{
    public const string Path = "/usr/bin/xdotool";

    public XdotoolFactAttribute()
    {
        if (!HexstompProcess.HasDisplay)
        {
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run the tests under xvfb-run -a to include the window tests.";
        }
        else if (!File.Exists(Path))
        {
            Skip = "xdotool is not installed: it sends the window its clicks and keys (.ci/run installs it).";
        }
    }
}
