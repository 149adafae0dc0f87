using System.Numerics;

namespace Hexstomp.Engine.Navigation;

/// <summary>
/// A navigation mesh: walkable convex polygons over the ground, joined where two polygons share a
/// whole edge. Positions are world positions (y up); the search works on the horizontal plane and
/// takes heights from the polygons. Made by <see cref="NavMeshBuilder"/>; immutable once built.
/// <para>
/// Queries reuse buffers of the mesh and allocate nothing once warm; they are for one thread at a
/// time (the main thread).
/// </para>
/// </summary>
public sealed partial class NavMesh
{
    private const float InsideTolerance = 1e-4f;

    private readonly Vector3[] vertices;

    // Polygon p has the vertices polygonVertices[polygonStart[p] .. polygonStart[p + 1]), counter-clockwise
    // seen from above in (x, z); edge i runs from vertex i to vertex i + 1 and borders neighbour[i] (−1: wall).
    private readonly int[] polygonStart;
    private readonly int[] polygonVertices;
    private readonly int[] neighbours;
    private readonly Vector3[] centroids;
    private readonly PolygonGrid grid;
    private readonly int[] visitStamp;
    private readonly bool[] onWall;
    private int visit;

    internal NavMesh(Vector3[] vertices, int[] polygonStart, int[] polygonVertices, int[] neighbours)
    {
        this.vertices = vertices;
        this.polygonStart = polygonStart;
        this.polygonVertices = polygonVertices;
        this.neighbours = neighbours;
        var count = polygonStart.Length - 1;
        centroids = new Vector3[count];
        for (var p = 0; p < count; p++)
        {
            var sum = Vector3.Zero;
            var span = PolygonVertices(p);
            for (var i = 0; i < span.Length; i++)
            {
                sum += vertices[span[i]];
            }

            centroids[p] = sum / span.Length;
        }

        onWall = new bool[vertices.Length];
        for (var p = 0; p < count; p++)
        {
            var first = polygonStart[p];
            var n = polygonStart[p + 1] - first;
            for (var e = 0; e < n; e++)
            {
                if (neighbours[first + e] < 0)
                {
                    onWall[polygonVertices[first + e]] = true;
                    onWall[polygonVertices[first + ((e + 1) % n)]] = true;
                }
            }
        }

        grid = new PolygonGrid(this);
        visitStamp = new int[count];
        search = new SearchScratch(count);
    }

    public int PolygonCount => polygonStart.Length - 1;

    public int VertexCount => vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>
    /// How far, horizontally, a point may lie outside every polygon and still be taken to the
    /// nearest point of the mesh by the queries that do not name a reach (0.5 by default).
    /// </summary>
    public float DefaultHorizontalReach { get; set; } = 0.5f;

    /// <summary>How far above or below the mesh a point may be and still count as on it (1 by default).</summary>
    public float DefaultVerticalReach { get; set; } = 1f;

    /// <summary>The vertex indices of a polygon, counter-clockwise seen from above.</summary>
    public ReadOnlySpan<int> PolygonVertices(int polygon) =>
        polygonVertices.AsSpan(polygonStart[polygon], polygonStart[polygon + 1] - polygonStart[polygon]);

    /// <summary>The polygon across edge <paramref name="edge"/> (from vertex edge to edge + 1) of a polygon, or −1 at a wall.</summary>
    public int Neighbour(int polygon, int edge) => neighbours[polygonStart[polygon] + edge];

    public Vector3 Centroid(int polygon) => centroids[polygon];

    /// <summary>
    /// The polygon whose horizontal outline contains the point and whose surface lies within
    /// <paramref name="verticalReach"/> above or below it; the nearest in height when several do.
    /// </summary>
    public bool FindPolygon(Vector3 point, float verticalReach, out int polygon)
    {
        polygon = -1;
        var bestHeight = float.PositiveInfinity;
        grid.CellOf(point.X, point.Z, out var cx, out var cz);
        if (!grid.Contains(cx, cz))
        {
            return false;
        }

        foreach (var p in grid.Cell(cx, cz))
        {
            if (!ContainsXZ(p, point.X, point.Z, InsideTolerance))
            {
                continue;
            }

            var dy = MathF.Abs(HeightAt(p, point.X, point.Z) - point.Y);
            if (dy <= verticalReach && dy < bestHeight)
            {
                bestHeight = dy;
                polygon = p;
            }
        }

        return polygon >= 0;
    }

    /// <summary>
    /// The nearest point of the mesh to <paramref name="point"/>: the point itself (at the mesh's
    /// height) when it stands on a polygon, else the nearest point of a polygon outline within
    /// <paramref name="horizontalReach"/>. Only polygons within <paramref name="verticalReach"/> in
    /// height count. False when none is that near.
    /// </summary>
    public bool SamplePosition(Vector3 point, float horizontalReach, float verticalReach, out NavMeshLocation location)
    {
        location = default;
        if (!IsFinite(point))
        {
            return false;
        }

        if (FindPolygon(point, verticalReach, out var inside))
        {
            location = new NavMeshLocation(new Vector3(point.X, HeightAt(inside, point.X, point.Z), point.Z), inside);
            return true;
        }

        if (!(horizontalReach > 0f))
        {
            return false;
        }

        var best = -1;
        var bestDistance = horizontalReach * horizontalReach;
        var bestPoint = Vector2.Zero;
        var at = new Vector2(point.X, point.Z);
        grid.CellOf(point.X - horizontalReach, point.Z - horizontalReach, out var x0, out var z0);
        grid.CellOf(point.X + horizontalReach, point.Z + horizontalReach, out var x1, out var z1);
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, grid.Columns - 1);
        z1 = Math.Min(z1, grid.Rows - 1);
        visit++;
        for (var cz = z0; cz <= z1; cz++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                foreach (var p in grid.Cell(cx, cz))
                {
                    if (visitStamp[p] == visit)
                    {
                        continue;
                    }

                    visitStamp[p] = visit;
                    var nearest = NearestOnOutline(p, at);
                    var d = Vector2.DistanceSquared(nearest, at);
                    if (d <= bestDistance && MathF.Abs(HeightAt(p, nearest.X, nearest.Y) - point.Y) <= verticalReach &&
                        (best < 0 || d < bestDistance))
                    {
                        best = p;
                        bestDistance = d;
                        bestPoint = nearest;
                    }
                }
            }
        }

        if (best < 0)
        {
            return false;
        }

        location = new NavMeshLocation(new Vector3(bestPoint.X, HeightAt(best, bestPoint.X, bestPoint.Y), bestPoint.Y), best);
        return true;
    }

    /// <summary><see cref="SamplePosition(Vector3, float, float, out NavMeshLocation)"/> with the mesh's default reaches.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshLocation location) =>
        SamplePosition(point, DefaultHorizontalReach, DefaultVerticalReach, out location);

    /// <summary>The height of a polygon's surface above a horizontal position (on the fan triangle that holds it).</summary>
    public float HeightAt(int polygon, float x, float z)
    {
        var span = PolygonVertices(polygon);
        var a = vertices[span[0]];
        for (var i = 1; i < span.Length - 1; i++)
        {
            var b = vertices[span[i]];
            var c = vertices[span[i + 1]];
            var area = Cross(a, b, c);
            if (MathF.Abs(area) < 1e-12f)
            {
                continue;
            }

            // Barycentric weights of b and c in the triangle a b c.
            var wb = Cross(a, new Vector3(x, 0f, z), c) / area;
            var wc = Cross(a, b, new Vector3(x, 0f, z)) / area;
            if ((wb >= -1e-4f && wc >= -1e-4f && wb + wc <= 1f + 1e-4f) || i == span.Length - 2)
            {
                return a.Y + (wb * (b.Y - a.Y)) + (wc * (c.Y - a.Y));
            }
        }

        return a.Y;
    }

    /// <summary>True when (x, z) lies inside the polygon's outline or within a small tolerance of it.</summary>
    internal bool ContainsXZ(int polygon, float x, float z, float tolerance)
    {
        var span = PolygonVertices(polygon);
        var p = new Vector3(x, 0f, z);
        for (var i = 0; i < span.Length; i++)
        {
            var a = vertices[span[i]];
            var b = vertices[span[(i + 1) % span.Length]];
            var edge = new Vector2(b.X - a.X, b.Z - a.Z);
            var length = edge.Length();

            // Inside lies to the left of every counter-clockwise edge; the tolerance is a distance.
            if (Cross(a, b, p) < -tolerance * length)
            {
                return false;
            }
        }

        return true;
    }

    internal void GetBoundsXZ(int polygon, out Vector2 min, out Vector2 max)
    {
        var span = PolygonVertices(polygon);
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < span.Length; i++)
        {
            var v = vertices[span[i]];
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }
    }

    private Vector2 NearestOnOutline(int polygon, Vector2 at)
    {
        var span = PolygonVertices(polygon);
        var best = Vector2.Zero;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < span.Length; i++)
        {
            var a3 = vertices[span[i]];
            var b3 = vertices[span[(i + 1) % span.Length]];
            var a = new Vector2(a3.X, a3.Z);
            var ab = new Vector2(b3.X, b3.Z) - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(at - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var q = a + (ab * t);
            var d = Vector2.DistanceSquared(q, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }

        return best;
    }

    /// <summary>Twice the signed area of the triangle o a b in (x, z): positive when b lies left of o→a (counter-clockwise).</summary>
    internal static float Cross(Vector3 o, Vector3 a, Vector3 b) =>
        ((a.X - o.X) * (b.Z - o.Z)) - ((a.Z - o.Z) * (b.X - o.X));

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
