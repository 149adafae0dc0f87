/// <summary>Occupancy, strikes and jump targeting of a tile.</summary>
public sealed partial class HexTile
{
    /// <summary>Depth bonus of the player's growth added to every bounce; none until a player exists.</summary>
    private static float PlayerDepthBonus() => 0f;

    /// <summary>Offers this tile as the jump target while the player aims.</summary>
    public void TargetApproach()
    {
    }
}
