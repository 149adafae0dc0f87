using System.Numerics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Where a level puts one kind of occupant on its tile: <see cref="AboveTop"/> over the tile's
/// top, but never lower than <see cref="LowestHeight"/> (those that drop in), and under the tile
/// (riding its bounces) or under the level.
/// </summary>
public readonly record struct OccupantPlacement(float AboveTop, float LowestHeight = float.NegativeInfinity, bool RidesTile = false)
{
    /// <summary>On the tile's top, under the level.</summary>
    public static OccupantPlacement OnTop => new(0f);

    /// <summary>Puts a copy of <paramref name="template"/> on <paramref name="tile"/> of the level whose root is <paramref name="root"/>.</summary>
    public Node Place(World world, Template template, Node root, HexTile tile)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tile);
        var p = tile.Node.Position;
        var height = MathF.Max(LowestHeight, p.Y + LevelTemplateBuilder.TopHeight + AboveTop);
        return world.Instantiate(template, new Vector3(p.X, height, p.Z), Quaternion.Identity, RidesTile ? tile.Node : root);
    }
}
