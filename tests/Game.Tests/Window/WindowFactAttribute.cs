namespace Hexstomp.Game.Tests.Window;

/// <summary>A test that opens a real window: skipped, saying why, where there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HexstompProcess.HasDisplay)
        {
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run the tests under xvfb-run -a to include the window tests.";
        }
    }
}
