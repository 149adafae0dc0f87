namespace Hexstomp.Game.Tests.Window;

/// <summary>A window test that types into the window with xdotool: skipped, saying why, without a display or xdotool.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class KeyboardWindowFactAttribute : FactAttribute
{
    public KeyboardWindowFactAttribute()
    {
        if (!HexstompProcess.HasDisplay)
        {
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run the tests under xvfb-run -a to include the window tests.";
        }
        else if (!File.Exists("/usr/bin/xdotool"))
        {
            Skip = "No /usr/bin/xdotool to type into the window (apt-get install xdotool).";
        }
    }
}
