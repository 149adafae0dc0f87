using Hexstomp.App.Demo;
using Hexstomp.Engine.Scene;

namespace Hexstomp.App;

/// <summary>The program's own scenes beside the game's: the rendering demos.</summary>
public static class AppScenes
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderDemoScenes.Register(world);
    }
}
