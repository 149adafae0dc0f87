using Hexstomp.Game.Tests.EndOfLevel;

namespace Hexstomp.Game.Tests.Feel;

internal static class FeelBoards
{
    /// <summary>
    /// Ten rows; the enemies stand beyond the notice range of the player's start, so they wait
    /// while it stands or aims. Straight ahead at full aim the landing reaches the middle one only.
    /// </summary>
    public static LevelData FarEnemies() => LevelWorld.FromMap(
        "o. o. o. o. o. o. o. o. o. oM",
        " o. o. o. o. oM o. o. o. o. o.",
        "o. o. o. o. o. o. o. o. o. o.",
        " o. o. o. o. o. o. o. o. o. o.",
        "o. o. o. o. o. o. o. o. o. o.",
        " o. o. o. o. o. o. o. o. o. o.",
        "o. o. o. o. o. o. o. o. o. o.",
        " o. o. o. o. o. o. o. o. o. o.",
        "o. o. o. o. o. o. o. o. o. o.",
        " o. o. o. o. oP o. o. o. o. o.");
}
