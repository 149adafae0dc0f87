using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// The frame time the widgets animate by: the scaled frame time, except while the world is paused
/// and the widget sits in a subtree that runs while paused (a pause menu's screens), where game
/// time stands still and the real frame time (capped like a frame step) is used instead.
/// </summary>
internal static class WidgetTime
{
    public static float Delta(Component widget)
    {
        var time = widget.Time;
        return time.IsPaused && widget.Node.RunsWhilePausedInHierarchy
            ? MathF.Min(time.UnscaledDeltaTime, time.MaximumDeltaTime)
            : time.DeltaTime;
    }
}
