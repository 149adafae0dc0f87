/*
 * Builds one walled floor as two meshes, one cut into unit cells and one left in large polygons,
 * and times path and point queries on them. Run prepares the meshes, end points and random pairs
 * outside the timing, then hands each query loop to Measure.Run, which decides how many operations
 * it runs. The loops add up what the queries return and put the sum in Measure.Sink. TextbookGraph
 * copies centroids and neighbour links out of the fine mesh, so its search no longer touches the
 * mesh.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Hexstomp.Engine.Navigation;

namespace Hexstomp.Benchmarks;

/// <summary>
/// Path queries across a navigation mesh of about 1,000 polygons (a walled floor cut into unit
/// cells), beside a textbook A* over the same polygon graph (a .NET priority queue and dictionaries,
/// centroid to centroid, no string pulling): the yardstick for the search alone.
/// </summary>
public static class NavigationBenchmark
{
    public static void Run()
    {
        // Four walls, alternately from the near and the far side: a path across bends eight times.
        NavObstacle[] walls =
        [
            new(new Vector2(7, 0), new Vector2(8, 19)),
            new(new Vector2(15, 6), new Vector2(16, 25)),
            new(new Vector2(23, 0), new Vector2(24, 19)),
            new(new Vector2(31, 6), new Vector2(32, 25)),
        ];
        var fine = new NavMeshBuilder().AddFloor(Vector2.Zero, new Vector2(41, 25), 0f, walls, 0.3f, 1f).Build();
        // Same floor, walls and 0.3 as the fine mesh; only the last argument is left out, so the
        // two path figures differ by how finely the floor is cut.
        var coarse = new NavMeshBuilder().AddFloor(Vector2.Zero, new Vector2(41, 25), 0f, walls, 0.3f).Build();
        var start = new Vector3(1, 0, 1);
        var end = new Vector3(40, 0, 24);
        var path = new NavMeshPath();
        // This query runs before the heading because the heading prints the corridor, corners and
        // length that it leaves in path. The timed queries then reuse the same object.
        fine.CalculatePath(start, end, path);

        Measure.Header($"navigation: path query across the floor ({fine.PolygonCount} polygons, corridor {path.PolygonCount}, {path.CornerCount} corners, length {path.Length:F1})");
        Measure.Run("path query, far corner to far corner", ops => Query(fine, start, end, path, ops), opsPerRound: 2_000, rounds: 11);

        // The fixed seed draws the same pairs on each run, so figures from two runs can be
        // compared.
        var random = new Random(7);
        var pairs = new (Vector3, Vector3)[256];
        for (var i = 0; i < pairs.Length; i++)
        {
            pairs[i] = (RandomPoint(fine, random), RandomPoint(fine, random));
        }

        Measure.Run("path query, random pairs", ops => Queries(fine, pairs, path, ops), opsPerRound: 2_000, rounds: 11);
        Measure.Run($"path query, same floor in {coarse.PolygonCount} large polygons", ops => Query(coarse, start, end, path, ops), opsPerRound: 20_000, rounds: 11);
        Measure.Run("point on the mesh (SamplePosition)", ops => Sample(fine, pairs, ops), opsPerRound: 200_000, rounds: 11);

        var graph = new TextbookGraph(fine);
        // The textbook search takes polygon numbers, so both ends are looked up once here. Its
        // time therefore holds no point lookup, while the path query starts from positions.
        fine.SamplePosition(start, out var from);
        fine.SamplePosition(end, out var to);
        Measure.Run("yardstick: textbook A*, polygons only", ops => Textbook(graph, from.Polygon, to.Polygon, ops), opsPerRound: 2_000, rounds: 11);
    }

    /// <summary>
    /// Draws points over the 41 by 25 floor until the mesh accepts one, and returns the mesh's
    /// position for it, not the drawn one. There is no limit on tries, so the mesh must cover part
    /// of that area.
    /// </summary>
    private static Vector3 RandomPoint(NavMesh mesh, Random random)
    {
        while (true)
        {
            var p = new Vector3((float)random.NextDouble() * 41f, 0f, (float)random.NextDouble() * 25f);
            if (mesh.SamplePosition(p, 0f, 1f, out var found))
            {
                return found.Position;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Query(NavMesh mesh, Vector3 start, Vector3 end, NavMeshPath path, int ops)
    {
        long sum = 0;
        for (var i = 0; i < ops; i++)
        {
            // A query that finds no path adds 0.
            sum += mesh.CalculatePath(start, end, path) ? path.CornerCount : 0;
        }

        Measure.Sink += sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Queries(NavMesh mesh, (Vector3 From, Vector3 To)[] pairs, NavMeshPath path, int ops)
    {
        long sum = 0;
        for (var i = 0; i < ops; i++)
        {
            // The mask stands in for a remainder and needs a power of two as the length: with 256
            // pairs, i = 257 gives 257 & 255 = 1. With another length some pairs would never be
            // used.
            var (from, to) = pairs[i & (pairs.Length - 1)];
            sum += mesh.CalculatePath(from, to, path) ? path.CornerCount : 0;
        }

        Measure.Sink += sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Sample(NavMesh mesh, (Vector3 From, Vector3 To)[] pairs, int ops)
    {
        long sum = 0;
        for (var i = 0; i < ops; i++)
        {
            // A hit on polygon 0 adds the same as a miss. The sum only keeps the result in use; it
            // does not count hits.
            sum += mesh.SamplePosition(pairs[i & (pairs.Length - 1)].From, out var at) ? at.Polygon : 0;
        }

        Measure.Sink += sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Textbook(TextbookGraph graph, int from, int to, int ops)
    {
        long sum = 0;
        for (var i = 0; i < ops; i++)
        {
            sum += graph.Search(from, to);
        }

        Measure.Sink += sum;
    }

    /// <summary>A* as it is usually first written: fresh collections per search, costs between centroids.</summary>
    private sealed class TextbookGraph
    {
        /// <summary>
        /// Both arrays are indexed by the mesh's polygon number, and links holds such numbers too.
        /// </summary>
        private readonly Vector3[] centres;
        private readonly int[][] links;

        public TextbookGraph(NavMesh mesh)
        {
            centres = new Vector3[mesh.PolygonCount];
            links = new int[mesh.PolygonCount][];
            for (var p = 0; p < mesh.PolygonCount; p++)
            {
                centres[p] = mesh.Centroid(p);
                var list = new List<int>();
                for (var e = 0; e < mesh.PolygonVertices(p).Length; e++)
                {
                    // A negative neighbour number is dropped, so the search can use each link as
                    // an index without a check.
                    if (mesh.Neighbour(p, e) is >= 0 and var n)
                    {
                        list.Add(n);
                    }
                }

                links[p] = [.. list];
            }
        }

        /// <summary>
        /// Returns the number of polygons on the route, both ends included: 1 when from equals to,
        /// 0 when the queue runs dry before to is reached.
        /// </summary>
        public int Search(int from, int to)
        {
            var open = new PriorityQueue<int, float>();
            var cost = new Dictionary<int, float> { [from] = 0f };
            var cameFrom = new Dictionary<int, int>();
            open.Enqueue(from, Vector3.Distance(centres[from], centres[to]));
            while (open.TryDequeue(out var current, out _))
            {
                // The test comes when a polygon leaves the queue, not when it enters: a cheaper
                // route to it may still turn up while it waits. The straight-line estimate never
                // exceeds the way left between centroids, so the first arrival is the cheapest.
                if (current == to)
                {
                    var length = 1;
                    // Walks back from the target, each lookup replacing current with its
                    // predecessor. The start has no entry, as no route back to it costs less than
                    // 0, so the walk ends there; a route of three polygons gives 1 + 2 = 3.
                    while (cameFrom.TryGetValue(current, out current))
                    {
                        length++;
                    }

                    return length;
                }

                foreach (var next in links[current])
                {
                    var g = cost[current] + Vector3.Distance(centres[current], centres[next]);
                    if (!cost.TryGetValue(next, out var old) || g < old)
                    {
                        cost[next] = g;
                        cameFrom[next] = current;
                        // A cheaper route enqueues the polygon again and leaves its older entry in
                        // the queue. When that one comes out later, it works from the current
                        // cost, improves no neighbour and so adds nothing.
                        open.Enqueue(next, g + Vector3.Distance(centres[next], centres[to]));
                    }
                }
            }

            return 0;
        }
    }
}
