using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>Finds the top of the tile under a point, as the tiles bounce, without touching physics.</summary>
public static class GroundProbe
{
    /// <summary>Horizontal reach from a tile's centre that still counts as over it (the tile's circumradius).</summary>
    private const float TileReach = 1f;

    /// <summary>The tile whose centre is horizontally nearest <paramref name="point"/>, within a tile's reach; null over water.</summary>
    public static HexTile? TileBelow(Vector3 point)
    {
        var manager = HexTileManager.instance;
        if (!manager.IsAlive())
        {
            return null;
        }

        HexTile? best = null;
        var bestDistance = TileReach;
        var tiles = manager!.allTiles;
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            if (!tile.IsAlive() || !(tile.emptyModel?.ActiveInHierarchy ?? false))
            {
                continue;
            }

            var d = VectorUtil.HorizontalDistance(tile.Node.Position, point);
            if (d < bestDistance)
            {
                best = tile;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>World height of the top of a tile.</summary>
    public static float TopOf(HexTile tile) => tile.Node.Position.Y + LevelTemplateBuilder.TopHeight;
}
