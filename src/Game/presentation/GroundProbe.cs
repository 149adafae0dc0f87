using System.Numerics;
using System.Runtime.CompilerServices;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>Finds the top of the tile under a point, as the tiles bounce, without touching physics.</summary>
public static class GroundProbe
{
    /// <summary>Horizontal reach from a tile's centre that still counts as over it (the tile's circumradius).</summary>
    private const float TileReach = 1f;

    /// <summary>Width of a cell of the tile grid; at least the reach, so the cells next to a point's hold every tile in reach.</summary>
    private const float CellSize = 2f * TileReach;

    private static readonly ConditionalWeakTable<HexTileManager, TileGrid> Grids = [];

    /// <summary>The tile whose centre is horizontally nearest <paramref name="point"/>, within a tile's reach; null over water.</summary>
    public static HexTile? TileBelow(Vector3 point)
    {
        var manager = HexTileManager.instance;
        if (!manager.IsAlive())
        {
            return null;
        }

        // Every shadow asks every frame: a scan of the whole board each time grows with shadows × tiles.
        var grid = Grids.GetValue(manager, static _ => new TileGrid());
        grid.Refresh(manager);
        return grid.Nearest(manager.allTiles, point);
    }

    /// <summary>World height of the top of a tile.</summary>
    public static float TopOf(HexTile tile) => tile.Node.Position.Y + LevelTemplateBuilder.TopHeight;

    /// <summary>
    /// The board's tiles sorted into square cells by where their centres stand,
    /// made again once a frame (tiles only bounce up and down, but a board may change); whether a
    /// tile shows is asked at each query, as it may change within a frame.
    /// </summary>
    private sealed class TileGrid
    {
        private HexTile[]? tiles;
        private long frame = -1;
        private float minX;
        private float minZ;
        private int columns;
        private int rows;
        private int[] cellStart = [];
        private int[] inCell = [];
        private int[] cellOf = [];
        private int[] fill = [];

        public void Refresh(HexTileManager manager)
        {
            var all = manager.allTiles;
            var now = manager.World.FrameCount;
            if (ReferenceEquals(all, tiles) && now == frame)
            {
                return;
            }

            tiles = all;
            frame = now;
            minX = minZ = float.MaxValue;
            var maxX = float.MinValue;
            var maxZ = float.MinValue;
            foreach (var tile in all)
            {
                if (tile.IsAlive())
                {
                    var p = tile.Node.Position;
                    (minX, maxX, minZ, maxZ) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z));
                }
            }

            columns = minX <= maxX ? (int)((maxX - minX) / CellSize) + 1 : 0;
            rows = minZ <= maxZ ? (int)((maxZ - minZ) / CellSize) + 1 : 0;
            var cells = columns * rows;
            if (cellStart.Length < cells + 1)
            {
                cellStart = new int[cells + 1];
                fill = new int[cells];
            }

            if (cellOf.Length < all.Length)
            {
                cellOf = new int[all.Length];
                inCell = new int[all.Length];
            }

            // A counting sort: the tiles of cell c are inCell[cellStart[c]..cellStart[c + 1]], in board order.
            Array.Clear(cellStart, 0, cells + 1);
            for (var i = 0; i < all.Length; i++)
            {
                cellOf[i] = all[i].IsAlive() ? CellAt(all[i].Node.Position) : -1;
                if (cellOf[i] >= 0)
                {
                    cellStart[cellOf[i] + 1]++;
                }
            }

            for (var c = 0; c < cells; c++)
            {
                cellStart[c + 1] += cellStart[c];
            }

            cellStart.AsSpan(0, cells).CopyTo(fill);
            for (var i = 0; i < all.Length; i++)
            {
                if (cellOf[i] >= 0)
                {
                    inCell[fill[cellOf[i]]++] = i;
                }
            }
        }

        public HexTile? Nearest(HexTile[] all, Vector3 point)
        {
            if (columns == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Z))
            {
                return null;
            }

            // Clamped to one cell beyond the grid, so a point far off stays in range.
            var column = (int)Math.Clamp(MathF.Floor((point.X - minX) / CellSize), -1f, columns);
            var row = (int)Math.Clamp(MathF.Floor((point.Z - minZ) / CellSize), -1f, rows);
            HexTile? best = null;
            var bestIndex = int.MaxValue;
            var bestDistance = TileReach;

            // A cell is at least a reach wide, so every centre within reach lies in the 3 × 3 cells around the point's.
            for (var r = Math.Max(0, row - 1); r <= Math.Min(rows - 1, row + 1); r++)
            {
                for (var c = Math.Max(0, column - 1); c <= Math.Min(columns - 1, column + 1); c++)
                {
                    var cell = (r * columns) + c;
                    for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                    {
                        var index = inCell[k];
                        var tile = all[index];
                        if (!tile.IsAlive() || !(tile.emptyModel?.ActiveInHierarchy ?? false))
                        {
                            continue;
                        }

                        // The nearest wins; of equally near ones the first on the board, as a scan in board order finds.
                        var d = VectorUtil.HorizontalDistance(tile.Node.Position, point);
                        if (d < bestDistance || (d == bestDistance && best is not null && index < bestIndex))
                        {
                            best = tile;
                            bestIndex = index;
                            bestDistance = d;
                        }
                    }
                }
            }

            return best;
        }

        private int CellAt(Vector3 p)
        {
            var c = Math.Clamp((int)((p.X - minX) / CellSize), 0, columns - 1);
            var r = Math.Clamp((int)((p.Z - minZ) / CellSize), 0, rows - 1);
            return (r * columns) + c;
        }
    }
}
