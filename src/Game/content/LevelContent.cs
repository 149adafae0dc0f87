using Hexstomp.Engine.Scene;

/// <summary>
/// The templates a level places on its tiles. Any left empty is not placed (tests build bare
/// boards this way).
/// </summary>
public sealed class LevelContent
{
    /// <summary>The player character; placed on the start tile.</summary>
    public Template? Player { get; init; }

    public Template? MeleeEnemy { get; init; }

    public Template? GunEnemy { get; init; }

    public Template? Minion { get; init; }

    /// <summary>A pile of loose objects tagged "object" that landings blow away.</summary>
    public Template? LooseObjects { get; init; }

    /// <summary>A collectable coin, optional: levels without a coin template leave their coins out.</summary>
    public Template? Coin { get; init; }

    /// <summary>Where each kind of occupant is put on its tile; one not listed goes on the tile's top, under the level.</summary>
    public IReadOnlyDictionary<LevelOccupant, OccupantPlacement>? Placements { get; init; }
}
