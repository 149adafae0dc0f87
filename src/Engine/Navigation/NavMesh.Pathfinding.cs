using System.Numerics;

namespace Hexstomp.Engine.Navigation;

/// <summary>
/// Path queries: A* over the polygons (a polygon is entered where the straight line from the
/// previous entry to the end crosses the shared edge, or at the edge's nearer end when it misses),
/// then string pulling through the portals of the polygon corridor, so the corners are the walls'
/// corners the straight line must bend around. A corridor of many small polygons can still bend
/// the string at a corner inside the floor (a staircase of cells beside the straight line); a last
/// pass drops each such corner when the corner before it can see the one after it.
/// </summary>
public sealed partial class NavMesh
{
    private readonly SearchScratch search;

    /// <summary>
    /// Computes a path from <paramref name="start"/> to <paramref name="end"/> into
    /// <paramref name="path"/>. Both ends are first taken to the mesh within the default reaches.
    /// Returns true with <see cref="NavMeshPathStatus.Complete"/> and the corners (the start
    /// first, the end last) when the end can be reached; otherwise false, with the path
    /// <see cref="NavMeshPathStatus.Invalid"/> and no corners. A partial path is never returned.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(start, out var from) || !SamplePosition(end, out var to))
        {
            return false;
        }

        return CalculatePath(from, to, path);
    }

    /// <summary>The same between two points already on the mesh (from <see cref="SamplePosition(Vector3, out NavMeshLocation)"/>).</summary>
    public bool CalculatePath(in NavMeshLocation start, in NavMeshLocation end, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if ((uint)start.Polygon >= (uint)PolygonCount || (uint)end.Polygon >= (uint)PolygonCount)
        {
            return false;
        }

        var corridorLength = FindCorridor(start, end);
        if (corridorLength == 0)
        {
            return false;
        }

        PullString(start.Position, end.Position, corridorLength, path);
        path.Straighten(this, start.Polygon);
        path.Status = NavMeshPathStatus.Complete;
        path.PolygonCount = corridorLength;
        return true;
    }

    /// <summary>A* from the start polygon to the end polygon; fills the corridor and returns its length (0: unreachable).</summary>
    private int FindCorridor(in NavMeshLocation start, in NavMeshLocation end)
    {
        var s = search;
        var goal = end.Polygon;
        if (start.Polygon == goal)
        {
            s.EnsureCorridor(1);
            s.Corridor[0] = goal;
            return 1;
        }

        s.Begin();
        var endPoint = end.Position;
        s.Open(start.Polygon, -1, 0f, Vector3.Distance(start.Position, endPoint), start.Position);
        while (s.TryPop(out var current))
        {
            if (current == goal)
            {
                return s.BuildCorridor(goal);
            }

            var g = s.Cost[current];
            var at = s.Entry[current];
            var first = polygonStart[current];
            var count = polygonStart[current + 1] - first;
            for (var e = 0; e < count; e++)
            {
                var next = neighbours[first + e];
                if (next < 0 || s.IsClosed(next))
                {
                    continue;
                }

                var a = vertices[polygonVertices[first + e]];
                var b = vertices[polygonVertices[first + ((e + 1) % count)]];
                var entry = CrossingPoint(a, b, at, endPoint);
                var cost = g + Vector3.Distance(at, entry);
                float estimate;
                if (next == goal)
                {
                    cost += Vector3.Distance(entry, endPoint);
                    estimate = 0f;
                }
                else
                {
                    estimate = Vector3.Distance(entry, endPoint);
                }

                s.Open(next, current, cost, estimate, entry);
            }
        }

        return 0;
    }

    /// <summary>The funnel algorithm over the corridor's portals; writes the corners into the path.</summary>
    private void PullString(Vector3 start, Vector3 end, int corridorLength, NavMeshPath path)
    {
        var s = search;
        var corridor = s.Corridor;
        var portalCount = corridorLength;
        s.EnsurePortals(portalCount + 1);
        var lefts = s.Lefts;
        var rights = s.Rights;
        var leftVertex = s.LeftVertex;
        var rightVertex = s.RightVertex;
        lefts[0] = rights[0] = start;
        leftVertex[0] = rightVertex[0] = -1;
        for (var i = 0; i < corridorLength - 1; i++)
        {
            PortalBetween(corridor[i], corridor[i + 1], out rightVertex[i + 1], out leftVertex[i + 1]);
            rights[i + 1] = vertices[rightVertex[i + 1]];
            lefts[i + 1] = vertices[leftVertex[i + 1]];
        }

        lefts[portalCount] = rights[portalCount] = end;
        leftVertex[portalCount] = rightVertex[portalCount] = -1;
        path.Add(start, -1);

        var apex = start;
        var left = start;
        var right = start;
        int leftIndex = 0, rightIndex = 0;
        for (var i = 1; i <= portalCount; i++)
        {
            var newLeft = lefts[i];
            var newRight = rights[i];

            // The right side closes in when the new right point is not to the right of apex→right.
            if (Cross(apex, right, newRight) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, newRight) < 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    // It crossed the left side: the left point is a corner; start again from it.
                    apex = left;
                    path.Add(apex, leftVertex[leftIndex]);
                    right = left = apex;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }

            if (Cross(apex, left, newLeft) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, newLeft) > 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    path.Add(apex, rightVertex[rightIndex]);
                    left = right = apex;
                    leftIndex = rightIndex;
                    i = rightIndex;
                }
            }
        }

        path.Add(end, -1);
    }

    /// <summary>True for a vertex inside the floor: every edge that meets it joins two polygons.</summary>
    internal bool IsInteriorVertex(int vertex) => vertex >= 0 && !onWall[vertex];

    /// <summary>
    /// Where the line from <paramref name="from"/> to <paramref name="towards"/> crosses the edge a b,
    /// kept on the edge. Entering there, rather than at the edge's middle, makes the search cost
    /// follow straight lines, so on a fine grid the corridor holds the straight path instead of a
    /// staircase beside it.
    /// </summary>
    private static Vector3 CrossingPoint(Vector3 a, Vector3 b, Vector3 from, Vector3 towards)
    {
        var edgeX = b.X - a.X;
        var edgeZ = b.Z - a.Z;
        var lineX = towards.X - from.X;
        var lineZ = towards.Z - from.Z;
        var denominator = (lineX * edgeZ) - (lineZ * edgeX);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return (a + b) * 0.5f;
        }

        // Parameter along a→b of the crossing with the line through from and towards.
        var t = ((lineX * (a.Z - from.Z)) - (lineZ * (a.X - from.X))) / -denominator;
        return Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>
    /// True when the straight line from <paramref name="from"/> to <paramref name="to"/> stays on the
    /// mesh (seen from above), walking from polygon to polygon; a line along a wall counts as on it.
    /// <paramref name="fromPolygon"/> is a polygon that holds <paramref name="from"/>; when the point
    /// is a corner shared by several, each of them is tried.
    /// </summary>
    public bool IsStraightWalkable(Vector3 from, Vector3 to, int fromPolygon)
    {
        if ((uint)fromPolygon >= (uint)PolygonCount)
        {
            return false;
        }

        if (Walk(fromPolygon, from, to))
        {
            return true;
        }

        grid.CellOf(from.X, from.Z, out var cx, out var cz);
        if (!grid.Contains(cx, cz))
        {
            return false;
        }

        foreach (var p in grid.Cell(cx, cz))
        {
            if (p != fromPolygon && ContainsXZ(p, from.X, from.Z, InsideTolerance) && Walk(p, from, to))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Follows the line through the polygons it crosses (clipping it against each one's edges) until it ends or meets a wall.</summary>
    private bool Walk(int polygon, Vector3 from, Vector3 to)
    {
        const float Slack = 1e-4f;
        var t = 0f;
        for (var steps = 0; steps <= PolygonCount; steps++)
        {
            var first = polygonStart[polygon];
            var count = polygonStart[polygon + 1] - first;
            var exitT = float.PositiveInfinity;
            var exitEdge = -1;
            var exitHasNeighbour = false;
            for (var e = 0; e < count; e++)
            {
                var a = vertices[polygonVertices[first + e]];
                var b = vertices[polygonVertices[first + ((e + 1) % count)]];
                var length = MathF.Sqrt(((b.X - a.X) * (b.X - a.X)) + ((b.Z - a.Z) * (b.Z - a.Z)));

                // Distances inside this edge (positive inside) at both ends of the line.
                var d0 = Cross(a, b, from) / length;
                var d1 = Cross(a, b, to) / length;
                if (d1 >= -Slack || d1 >= d0)
                {
                    continue;
                }

                var te = (d0 + Slack) / (d0 - d1);
                var hasNeighbour = neighbours[first + e] >= 0;
                if (te < exitT - 1e-6f || (te <= exitT + 1e-6f && hasNeighbour && !exitHasNeighbour))
                {
                    exitT = te;
                    exitEdge = e;
                    exitHasNeighbour = hasNeighbour;
                }
            }

            if (exitEdge < 0 || exitT >= 1f)
            {
                return true;
            }

            if (!exitHasNeighbour || exitT < t - 1e-5f)
            {
                return false;
            }

            t = exitT;
            polygon = neighbours[first + exitEdge];
        }

        return false;
    }

    /// <summary>The shared edge of two neighbours as seen walking from the first into the second.</summary>
    private void PortalBetween(int from, int to, out int right, out int left)
    {
        var first = polygonStart[from];
        var count = polygonStart[from + 1] - first;
        for (var e = 0; e < count; e++)
        {
            if (neighbours[first + e] == to)
            {
                // Counter-clockwise: walking out across edge a→b, a is on the right and b on the left.
                right = polygonVertices[first + e];
                left = polygonVertices[first + ((e + 1) % count)];
                return;
            }
        }

        throw new InvalidOperationException($"Polygons {from} and {to} of the corridor are not neighbours.");
    }

    private static bool Same(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    /// <summary>The search's working arrays, kept between queries; a stamp tells this query's entries from old ones.</summary>
    private sealed class SearchScratch
    {
        public readonly float[] Cost;
        public readonly Vector3[] Entry;
        private readonly int[] parent;
        private readonly int[] stamp;
        private readonly bool[] closed;
        private (float Priority, int Polygon)[] heap = new (float, int)[64];
        private int heapCount;
        private int current;

        public SearchScratch(int polygonCount)
        {
            Cost = new float[polygonCount];
            Entry = new Vector3[polygonCount];
            parent = new int[polygonCount];
            stamp = new int[polygonCount];
            closed = new bool[polygonCount];
            Corridor = new int[16];
            Lefts = new Vector3[16];
            Rights = new Vector3[16];
            LeftVertex = new int[16];
            RightVertex = new int[16];
        }

        public int[] Corridor { get; private set; }

        public Vector3[] Lefts { get; private set; }

        public Vector3[] Rights { get; private set; }

        public int[] LeftVertex { get; private set; }

        public int[] RightVertex { get; private set; }

        public void Begin()
        {
            current++;
            heapCount = 0;
        }

        public bool IsClosed(int polygon) => stamp[polygon] == current && closed[polygon];

        /// <summary>Opens a polygon, or lowers its cost when this way in is cheaper.</summary>
        public void Open(int polygon, int from, float cost, float estimate, Vector3 entry)
        {
            if (stamp[polygon] == current && Cost[polygon] <= cost)
            {
                return;
            }

            stamp[polygon] = current;
            closed[polygon] = false;
            Cost[polygon] = cost;
            Entry[polygon] = entry;
            parent[polygon] = from;

            // Stale heap entries of a polygon are skipped when popped (it is closed by then).
            Push(cost + estimate, polygon);
        }

        public bool TryPop(out int polygon)
        {
            while (heapCount > 0)
            {
                polygon = heap[0].Polygon;
                heapCount--;
                if (heapCount > 0)
                {
                    heap[0] = heap[heapCount];
                    SiftDown(0);
                }

                if (!closed[polygon])
                {
                    closed[polygon] = true;
                    return true;
                }
            }

            polygon = -1;
            return false;
        }

        public int BuildCorridor(int goal)
        {
            var length = 0;
            for (var p = goal; p >= 0; p = parent[p])
            {
                length++;
            }

            EnsureCorridor(length);
            var i = length;
            for (var p = goal; p >= 0; p = parent[p])
            {
                Corridor[--i] = p;
            }

            return length;
        }

        public void EnsureCorridor(int length)
        {
            if (Corridor.Length < length)
            {
                Corridor = new int[Math.Max(length, Corridor.Length * 2)];
            }
        }

        public void EnsurePortals(int length)
        {
            if (Lefts.Length < length)
            {
                var size = Math.Max(length, Lefts.Length * 2);
                Lefts = new Vector3[size];
                Rights = new Vector3[size];
                LeftVertex = new int[size];
                RightVertex = new int[size];
            }
        }

        private void Push(float priority, int polygon)
        {
            if (heapCount == heap.Length)
            {
                Array.Resize(ref heap, heap.Length * 2);
            }

            var i = heapCount++;
            while (i > 0)
            {
                var up = (i - 1) / 2;
                if (heap[up].Priority <= priority)
                {
                    break;
                }

                heap[i] = heap[up];
                i = up;
            }

            heap[i] = (priority, polygon);
        }

        private void SiftDown(int i)
        {
            var item = heap[i];
            while (true)
            {
                var child = (2 * i) + 1;
                if (child >= heapCount)
                {
                    break;
                }

                if (child + 1 < heapCount && heap[child + 1].Priority < heap[child].Priority)
                {
                    child++;
                }

                if (heap[child].Priority >= item.Priority)
                {
                    break;
                }

                heap[i] = heap[child];
                i = child;
            }

            heap[i] = item;
        }
    }
}
