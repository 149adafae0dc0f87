using System.Numerics;

/// <summary>What stands on a tile when the level starts.</summary>
public enum LevelOccupant
{
    None,
    Player,
    MeleeEnemy,
    GunEnemy,
    Minion,
    LooseObjects,

    /// <summary>A coin that the player collects by walking or landing on its tile.</summary>
    Coin,
}

/// <summary>One tile of a level: where it is, whether it is high land, and what starts on it.</summary>
public readonly record struct LevelTile(int Row, int Column, Vector3 Position, bool HighLand, LevelOccupant Occupant);

/// <summary>The registry's bounce settings of a level.</summary>
public sealed record LevelBounce(float MaxHeight, float TimeBetweenWave, float Timer, IReadOnlyList<Vector2> Curve);

/// <summary>A level as its data file describes it (see levels/README.md for the format).</summary>
public sealed record LevelData(string Name, string Source, LevelBounce Bounce, IReadOnlyList<LevelTile> Tiles)
{
    /// <summary>Distance between the centres of two neighbouring tiles (unit circumradius).</summary>
    public static readonly float TileSpacing = MathF.Sqrt(3f);

    /// <summary>Height of the top of a high-land tile above a normal one.</summary>
    public const float HighLandHeight = 0.6f;

    public LevelTile PlayerStart => Tiles.First(t => t.Occupant == LevelOccupant.Player);

    public int Count(LevelOccupant occupant) => Tiles.Count(t => t.Occupant == occupant);
}
