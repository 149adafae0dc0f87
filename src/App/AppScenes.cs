using Hexstomp.App.Demo;
using Hexstomp.Engine.Scene;

namespace Hexstomp.App;

/// <summary>The scenes the program can start with.</summary>
public static class AppScenes
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderDemoScenes.Register(world);

        // Until the game registers its own hex scene, the window shows the rendering demo.
        if (!world.HasScene(AppOptions.DefaultScene))
        {
            world.RegisterScene(AppOptions.DefaultScene, RenderDemoScenes.BuildDemo);
        }
    }
}
