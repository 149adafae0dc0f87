/*
 * Turns a mesh's polygon bounds into a grid that is built once in the constructor and only read
 * afterwards, so a mesh with other polygons needs a new grid. A lookup goes from CellOf, which may
 * give a cell outside the grid, through Contains to Cell, which lists candidate polygon indices.
 * Candidates are chosen by bounding rectangle alone, so the caller still has to test the polygon
 * itself. All lists lie end to end in one array, with a second array marking where each starts.
 */
using System.Numerics;

namespace Hexstomp.Engine.Navigation;

/// <summary>
/// A uniform grid over the mesh's horizontal bounds; each cell lists the polygons whose bounds
/// touch it, so finding the polygon under a point looks at a handful instead of all of them.
/// </summary>
internal sealed class PolygonGrid
{
    private const int MaxCellsPerAxis = 256;

    private readonly Vector2 origin;
    private readonly float inverseCellSize;
    private readonly int[] cellStart;
    private readonly int[] cellItems;

    public PolygonGrid(NavMesh mesh)
    {
        var count = mesh.PolygonCount;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var area = 0f;
        for (var p = 0; p < count; p++)
        {
            mesh.GetBoundsXZ(p, out var pMin, out var pMax);
            min = Vector2.Min(min, pMin);
            max = Vector2.Max(max, pMax);
            var size = pMax - pMin;
            area += size.X * size.Y;
        }

        if (count == 0)
        {
            // Without polygons the bounds are still infinite; zero keeps the origin finite and
            // leaves one empty cell.
            min = max = Vector2.Zero;
        }

        // About one polygon's bounds per cell, within a cap on the number of cells.
        var extent = Vector2.Max(max - min, new Vector2(1e-3f));
        var cellSize = count > 0 ? MathF.Sqrt(MathF.Max(area / count, 1e-6f)) : 1f;
        // The longer axis sets the floor: an extent of 1000 needs cells of at least 1000 / 256,
        // about 3.9.
        cellSize = MathF.Max(cellSize, MathF.Max(extent.X, extent.Y) / MaxCellsPerAxis);
        origin = min;
        inverseCellSize = 1f / cellSize;
        Columns = Math.Max(1, (int)MathF.Ceiling(extent.X * inverseCellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling(extent.Y * inverseCellSize));
        Columns = Math.Min(Columns, MaxCellsPerAxis);
        Rows = Math.Min(Rows, MaxCellsPerAxis);

        // The first pass counts each cell's polygons one slot late, so the running sum gives
        // starts: counts 2, 0, 3 become 0, 2, 2, 5, and the last entry is the total.
        var counts = new int[(Columns * Rows) + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var p = 0; p < count; p++)
            {
                mesh.GetBoundsXZ(p, out var pMin, out var pMax);
                CellOf(pMin.X, pMin.Y, out var x0, out var z0);
                CellOf(pMax.X, pMax.Y, out var x1, out var z1);
                for (var z = Math.Max(z0, 0); z <= Math.Min(z1, Rows - 1); z++)
                {
                    for (var x = Math.Max(x0, 0); x <= Math.Min(x1, Columns - 1); x++)
                    {
                        var cell = (z * Columns) + x;
                        if (pass == 0)
                        {
                            counts[cell + 1]++;
                        }
                        else
                        {
                            cellItems![cellStart![cell] + counts[cell]++] = p;
                        }
                    }
                }
            }

            if (pass == 0)
            {
                for (var i = 1; i < counts.Length; i++)
                {
                    counts[i] += counts[i - 1];
                }

                cellStart = counts;
                cellItems = new int[counts[^1]];
                // Fresh zeros now serve as each cell's write position for the second pass.
                counts = new int[counts.Length];
            }
        }

        cellStart ??= new int[1];
        cellItems ??= [];
    }

    public int Columns { get; }

    public int Rows { get; }

    public void CellOf(float x, float z, out int column, out int row)
    {
        // Floor, not a plain cast, sends -0.5 to -1; truncation would put points just outside into
        // cell 0.
        column = (int)MathF.Floor((x - origin.X) * inverseCellSize);
        row = (int)MathF.Floor((z - origin.Y) * inverseCellSize);

        // A point on the far border belongs to the last cell.
        if (column == Columns && x - origin.X <= Columns / inverseCellSize + 1e-4f)
        {
            column = Columns - 1;
        }

        if (row == Rows && z - origin.Y <= Rows / inverseCellSize + 1e-4f)
        {
            row = Rows - 1;
        }
    }

    public bool Contains(int column, int row) => column >= 0 && row >= 0 && column < Columns && row < Rows;

    /// <summary>
    /// Needs a cell that Contains accepts: a column equal to Columns would silently read the next
    /// row's first cell.
    /// </summary>
    public ReadOnlySpan<int> Cell(int column, int row)
    {
        var cell = (row * Columns) + column;
        return cellItems.AsSpan(cellStart[cell], cellStart[cell + 1] - cellStart[cell]);
    }
}
