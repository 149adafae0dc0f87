using Hexstomp.Engine.Scene;

/// <summary>The hex game with the stick played by <see cref="StickAutopilot"/>: a walk, an aim and a jump, for screenshots and demonstrations.</summary>
public static class HexAutoplayScene
{
    public const string Name = "hex-autoplay";

    public static void Build(World world)
    {
        HexGameScene.Build(world);
        world.CreateNode("Autopilot").AddComponent<StickAutopilot>();
    }
}
