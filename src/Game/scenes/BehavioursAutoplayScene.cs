using System.Numerics;
using Hexstomp.Engine.Scene;
using Tamarisk;

/// <summary>
/// The behaviours demo with the joystick played by <see cref="JoystickAutopilot"/>, for screenshots:
/// the player runs up the right side and left below the middle obstacle to wait behind it; the
/// second guard, coming down its route on the obstacle's other side, sees it and chases it round
/// the obstacle's lower corners. A frame advances game time by at most
/// 1/60 s, so a given frame always shows the same moment.
/// </summary>
public static class BehavioursAutoplayScene
{
    public const string Name = "behaviours-autoplay";

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BehavioursDemoScene.Build(world);
        world.Time.MaximumDeltaTime = 1f / 60f;
        var joystick = world.FindNode("Joystick")?.GetComponent<VirtualJoyStick>()?.data;
        var pilot = world.CreateNode("Joystick Autopilot").AddComponent<JoystickAutopilot>();
        pilot.data = joystick;
        pilot.legs.AddRange(
        [
            (Vector2.Zero, 0.5f),
            (new Vector2(0f, 1f), 1.08f),
            (new Vector2(-1f, 0f), 0.72f),
            (new Vector2(0f, 1f), 0.36f),
            (Vector2.Zero, 600f),
        ]);
    }
}
