using Hexstomp.Engine.Scene;

/// <summary>
/// The hex game with the stick played by <see cref="StickAutopilot"/>: a walk, an aim and a jump,
/// for screenshots and demonstrations. A frame advances game time by at most 1/60 s, so that on a
/// window paced at 60 frames a second (or slower) a given frame always shows the same moment.
/// </summary>
public static class HexAutoplayScene
{
    public const string Name = "hex-autoplay";

    public static void Build(World world)
    {
        HexGameScene.Build(world);
        world.Time.MaximumDeltaTime = 1f / 60f;
        world.CreateNode("Autopilot").AddComponent<StickAutopilot>();
    }
}
