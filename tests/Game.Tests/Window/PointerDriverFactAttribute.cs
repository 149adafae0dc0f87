namespace Hexstomp.Game.Tests.Window;

/// <summary>
/// A window test that moves the real pointer through the X server with xdotool: skipped, saying
/// why, where there is no display or no xdotool (.ci/run installs it).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PointerDriverFactAttribute : FactAttribute
{
    public PointerDriverFactAttribute()
    {
        if (!HexstompProcess.HasDisplay)
        {
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run the tests under xvfb-run -a to include the window tests.";
        }
        else if (XDoTool.Path is null)
        {
            Skip = "xdotool is not installed (apt-get install xdotool), so the pointer cannot be moved in the window.";
        }
    }
}
