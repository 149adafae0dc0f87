using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>The scenes played by a script rather than a person, beside the game's own.</summary>
public static class BotScenes
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(HexAutoplayScene.Name, HexAutoplayScene.Build);
    }

    /// <summary>Scenes whose own menus answer Esc; the autoplay scene is the hex game's, pause included.</summary>
    public static bool HandlesEscape(string scene) => scene == HexAutoplayScene.Name;
}
