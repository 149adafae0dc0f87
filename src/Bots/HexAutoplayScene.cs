using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// The hex game with the stick played by <see cref="StickAutopilot"/>: a walk, an aim and a jump,
/// for screenshots and demonstrations. It plays one level of its own, whose only enemy stands in
/// the far corner, out of reach of the script's path, so the script always plays out the same way.
/// A frame advances game time by at most 1/60 s, so that on a window paced at 60 frames a second
/// (or slower) a given frame always shows the same moment.
/// </summary>
public static class HexAutoplayScene
{
    public const string Name = "hex-autoplay";

    /// <summary>The level the script plays: the player near the bottom, loose objects where it lands.</summary>
    public const string LevelJson = """
        {
          "name": "Autoplay",
          "bounce": {"maxHeight": 0.55, "timeBetweenWave": 0.11, "timer": 0.5, "curve": [[0, 0], [0.3, 1], [0.65, -0.25], [1, 0]]},
          "map": [
            "o. o. o. o. o. o. o. o. oM",
            "o. o. o. o. o. o. o. o. o.",
            "o. o. o. o. o. o. o. o. o.",
            "o. o. o. o. o. o. o. o. o.",
            "o. o. o. o. o. o. o. o. o.",
            "o. o. o. o. o. o. o. o. o.",
            "o. ox o. o. o. o. o. o. o.",
            "o. o. o. o. o. o. o. o. o.",
            "o. o. o. o. o. o. o. o. o.",
            "o. o. o. o. oP o. o. o. o.",
            "o. o. o. o. o. o. o. o. o."
          ]
        }
        """;

    public static void Build(World world)
    {
        HexGameScene.Build(world);
        world.Time.MaximumDeltaTime = 1f / 60f;
        // The scene is built in one batch: the level manager has not registered itself yet.
        var levels = world.FindNode("Levels")?.GetComponent<LevelManager>();
        if (LevelDataReader.TryRead("autoplay", LevelJson, out var data, out var error) && levels is not null)
        {
            levels.levels.Clear();
            levels.levels.Add(LevelTemplateBuilder.Build(data!, 1, HexGameScene.Content(world)));
            levels.currentLevel = 1;
        }
        else
        {
            Hexstomp.Engine.Diagnostics.Log.Warning($"The autoplay level could not be read: {error}");
        }

        world.CreateNode("Autopilot").AddComponent<StickAutopilot>();
    }
}
