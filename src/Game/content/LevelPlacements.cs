/// <summary>Where the hex game's levels put what stands on their tiles.</summary>
public static class LevelPlacements
{
    // On a tile raised above the placing height, enemies still drop in from just over its top.
    private const float DropClearance = 0.4f;

    /// <summary>
    /// The player stands on its tile; enemies drop onto theirs from their placing height, as the
    /// tiles' placing commands put them; minions and loose objects belong to their tile; a coin
    /// hovers under the level, not the tile, so it bobs on its own and stays put while the tile bounces.
    /// </summary>
    public static IReadOnlyDictionary<LevelOccupant, OccupantPlacement> Game { get; } = new Dictionary<LevelOccupant, OccupantPlacement>
    {
        [LevelOccupant.Player] = new(PlayerTemplate.PivotAboveFeet),
        [LevelOccupant.MeleeEnemy] = new(DropClearance, EnemyTemplates.PlacingHeight),
        [LevelOccupant.GunEnemy] = new(DropClearance, EnemyTemplates.PlacingHeight),
        [LevelOccupant.Minion] = new(DropClearance, EnemyTemplates.PlacingHeight, RidesTile: true),
        [LevelOccupant.LooseObjects] = new(0f, RidesTile: true),
        [LevelOccupant.Coin] = new(TileCoin.Hover),
    };
}
