using System.Numerics;

namespace Hexstomp.Engine.Navigation;

/// <summary>
/// Collects walkable convex polygons and joins them into a <see cref="NavMesh"/>. Corners closer
/// than <see cref="WeldDistance"/> become one vertex; two polygons are neighbours when they share
/// a whole edge (both its corners), so a floor must be cut where neighbours meet (no corner of one
/// polygon in the middle of another's edge). A board of tiles, one polygon per tile, fits as it is.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<Vector3> points = [];
    private readonly List<int> polygonStart = [0];

    /// <summary>Corners closer than this (in every axis) are welded into one vertex (0.001 by default).</summary>
    public float WeldDistance { get; set; } = 1e-3f;

    public int PolygonCount => polygonStart.Count - 1;

    /// <summary>
    /// Adds one convex polygon of at least three corners, in either winding. Corners that repeat
    /// their predecessor are dropped; a polygon that is not convex or has no area is refused.
    /// </summary>
    public NavMeshBuilder AddPolygon(ReadOnlySpan<Vector3> corners)
    {
        var first = points.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z))
            {
                Rollback(first);
                throw new ArgumentException($"Corner {i} of a navigation polygon is not a finite point: {c}.", nameof(corners));
            }

            if (points.Count > first && Near(points[^1], c))
            {
                continue;
            }

            points.Add(c);
        }

        if (points.Count - first > 1 && Near(points[^1], points[first]))
        {
            points.RemoveAt(points.Count - 1);
        }

        var count = points.Count - first;
        if (count < 3)
        {
            Rollback(first);
            throw new ArgumentException($"A navigation polygon needs at least three distinct corners; it has {count}.", nameof(corners));
        }

        var area = SignedArea(first, count);
        if (MathF.Abs(area) < WeldDistance * WeldDistance)
        {
            Rollback(first);
            throw new ArgumentException("A navigation polygon has no area seen from above.", nameof(corners));
        }

        if (area < 0f)
        {
            points.Reverse(first, count);
        }

        for (var i = 0; i < count; i++)
        {
            var o = points[first + i];
            var a = points[first + ((i + 1) % count)];
            var b = points[first + ((i + 2) % count)];
            if (NavMesh.Cross(o, a, b) < -WeldDistance * WeldDistance)
            {
                Rollback(first);
                throw new ArgumentException($"A navigation polygon must be convex; it turns the wrong way at corner {(i + 1) % count}.", nameof(corners));
            }
        }

        polygonStart.Add(points.Count);
        return this;
    }

    /// <summary>Adds a regular polygon lying flat (a hexagonal tile: six sides), the first corner at <paramref name="startDegrees"/> from +x towards +z.</summary>
    public NavMeshBuilder AddRegularPolygon(Vector3 centre, float radius, int sides, float startDegrees = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        Span<Vector3> corners = stackalloc Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = (startDegrees + (360f * i / sides)) * (MathF.PI / 180f);
            corners[i] = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }

        return AddPolygon(corners);
    }

    /// <summary>
    /// Adds a flat rectangular floor at <paramref name="height"/> with obstacles cut out, each
    /// grown by <paramref name="clearance"/> (an agent's radius) so that the mesh keeps the agent's
    /// centre that far from them. The floor is cut along every obstacle's grown edges, and further
    /// so that no cell is wider than <paramref name="maxCellSize"/>; cells inside an obstacle are left out.
    /// </summary>
    public NavMeshBuilder AddFloor(Vector2 min, Vector2 max, float height, ReadOnlySpan<NavObstacle> obstacles, float clearance = 0f, float maxCellSize = float.PositiveInfinity)
    {
        if (!(max.X > min.X) || !(max.Y > min.Y))
        {
            throw new ArgumentException($"A floor needs a positive size; it spans {min} to {max}.", nameof(max));
        }

        if (!(maxCellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxCellSize), maxCellSize, "The largest cell size must be positive.");
        }

        var grown = new NavObstacle[obstacles.Length];
        for (var i = 0; i < obstacles.Length; i++)
        {
            grown[i] = obstacles[i].Grown(MathF.Max(0f, clearance));
        }

        var xs = Cuts(min.X, max.X, grown, static o => (o.Min.X, o.Max.X), maxCellSize);
        var zs = Cuts(min.Y, max.Y, grown, static o => (o.Min.Y, o.Max.Y), maxCellSize);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var j = 0; j < zs.Count - 1; j++)
        {
            for (var i = 0; i < xs.Count - 1; i++)
            {
                var cx = (xs[i] + xs[i + 1]) * 0.5f;
                var cz = (zs[j] + zs[j + 1]) * 0.5f;
                var blocked = false;
                foreach (var o in grown)
                {
                    if (o.StrictlyContains(cx, cz))
                    {
                        blocked = true;
                        break;
                    }
                }

                if (blocked)
                {
                    continue;
                }

                quad[0] = new Vector3(xs[i], height, zs[j]);
                quad[1] = new Vector3(xs[i + 1], height, zs[j]);
                quad[2] = new Vector3(xs[i + 1], height, zs[j + 1]);
                quad[3] = new Vector3(xs[i], height, zs[j + 1]);
                AddPolygon(quad);
            }
        }

        return this;
    }

    /// <summary>
    /// Welds the corners, joins neighbours and makes the mesh. An edge joins the first two polygons
    /// that walk it in opposite directions; two polygons walking it the same way overlap and are refused.
    /// </summary>
    public NavMesh Build()
    {
        var welded = new List<Vector3>();
        var byKey = new Dictionary<(long, long, long), int>();
        var polygonVertices = new int[points.Count];
        var cell = WeldDistance > 0f ? WeldDistance : 1e-6f;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var key = ((long)MathF.Round(p.X / cell), (long)MathF.Round(p.Y / cell), (long)MathF.Round(p.Z / cell));
            if (!TryWeld(byKey, welded, key, p, out var index))
            {
                index = welded.Count;
                welded.Add(p);
                byKey.TryAdd(key, index);
            }

            polygonVertices[i] = index;
        }

        var neighbours = new int[points.Count];
        Array.Fill(neighbours, -1);
        var edges = new Dictionary<(int, int), int>();
        var starts = polygonStart.ToArray();
        for (var p = 0; p < starts.Length - 1; p++)
        {
            var first = starts[p];
            var count = starts[p + 1] - first;
            for (var e = 0; e < count; e++)
            {
                var a = polygonVertices[first + e];
                var b = polygonVertices[first + ((e + 1) % count)];
                if (a == b)
                {
                    continue;
                }

                // The neighbour walks the same edge the other way round.
                if (edges.Remove((b, a), out var other))
                {
                    neighbours[first + e] = PolygonOf(starts, other);
                    neighbours[other] = p;
                }
                else if (!edges.TryAdd((a, b), first + e))
                {
                    throw new InvalidOperationException($"Two polygons overlap along the edge from {welded[a]} to {welded[b]} (same direction).");
                }
            }
        }

        return new NavMesh([.. welded], starts, polygonVertices, neighbours);
    }

    /// <summary>Finds a welded vertex near the point in its rounding cell or the cells around it (the point may sit on a cell border).</summary>
    private bool TryWeld(Dictionary<(long, long, long), int> byKey, List<Vector3> welded, (long X, long Y, long Z) key, Vector3 p, out int index)
    {
        for (var dx = -1L; dx <= 1L; dx++)
        {
            for (var dy = -1L; dy <= 1L; dy++)
            {
                for (var dz = -1L; dz <= 1L; dz++)
                {
                    if (byKey.TryGetValue((key.X + dx, key.Y + dy, key.Z + dz), out index) && Near(welded[index], p))
                    {
                        return true;
                    }
                }
            }
        }

        index = -1;
        return false;
    }

    private static int PolygonOf(int[] starts, int slot)
    {
        var index = Array.BinarySearch(starts, slot);
        return index >= 0 ? index : ~index - 1;
    }

    private static List<float> Cuts(float from, float to, NavObstacle[] obstacles, Func<NavObstacle, (float Low, float High)> span, float maxCellSize)
    {
        var raw = new List<float> { from, to };
        foreach (var o in obstacles)
        {
            var (low, high) = span(o);
            if (low > from && low < to)
            {
                raw.Add(low);
            }

            if (high > from && high < to)
            {
                raw.Add(high);
            }
        }

        raw.Sort();
        var cuts = new List<float> { raw[0] };
        for (var i = 1; i < raw.Count; i++)
        {
            var gap = raw[i] - cuts[^1];
            if (gap < 1e-4f)
            {
                continue;
            }

            var parts = (int)MathF.Ceiling((gap / maxCellSize) - 1e-4f);
            for (var k = 1; k < parts; k++)
            {
                cuts.Add(cuts[^1] + (gap / parts));
            }

            cuts.Add(raw[i]);
        }

        return cuts;
    }

    private float SignedArea(int first, int count)
    {
        var sum = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = points[first + i];
            var b = points[first + ((i + 1) % count)];
            sum += (a.X * b.Z) - (b.X * a.Z);
        }

        return sum * 0.5f;
    }

    private bool Near(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= WeldDistance && MathF.Abs(a.Y - b.Y) <= WeldDistance && MathF.Abs(a.Z - b.Z) <= WeldDistance;

    private void Rollback(int first) => points.RemoveRange(first, points.Count - first);
}
