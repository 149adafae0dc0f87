using System.Numerics;

namespace Hexstomp.Engine.Navigation;

/// <summary>
/// The result of a path query, made once and reused: the corners to walk through, the start
/// first and the end last, each where the straight line bends. Filling it again reuses its storage.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] corners = new Vector3[16];
    private int[] cornerVertices = new int[16];
    private int count;

    public NavMeshPathStatus Status { get; internal set; }

    public int CornerCount => count;

    /// <summary>The corners of the last query; empty when it failed. Valid until the path is filled again.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, count);

    /// <summary>How many polygons the corridor of the last successful query crossed.</summary>
    public int PolygonCount { get; internal set; }

    public Vector3 this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
            return corners[index];
        }
    }

    /// <summary>Copies the corners into a list (cleared first).</summary>
    public void GetCorners(List<Vector3> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < count; i++)
        {
            results.Add(corners[i]);
        }
    }

    /// <summary>Total length along the corners.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < count; i++)
            {
                sum += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return sum;
        }
    }

    public void Clear()
    {
        count = 0;
        PolygonCount = 0;
        Status = NavMeshPathStatus.Invalid;
    }

    /// <summary>
    /// Drops each corner at a vertex inside the floor (not on a wall, so no straight line needs to
    /// bend there) when the corner kept before it can see the corner after it.
    /// </summary>
    internal void Straighten(NavMesh mesh, int startPolygon)
    {
        var kept = 1;
        var keptPolygon = startPolygon;
        for (var k = 1; k < count - 1; k++)
        {
            var previous = corners[kept - 1];
            if (mesh.IsInteriorVertex(cornerVertices[k]) && keptPolygon >= 0 &&
                mesh.IsStraightWalkable(previous, corners[k + 1], keptPolygon))
            {
                continue;
            }

            corners[kept] = corners[k];
            cornerVertices[kept] = cornerVertices[k];
            kept++;
            keptPolygon = mesh.SamplePosition(corners[k], 1e-3f, float.PositiveInfinity, out var at) ? at.Polygon : -1;
        }

        if (count > 1)
        {
            corners[kept] = corners[count - 1];
            cornerVertices[kept] = cornerVertices[count - 1];
            count = kept + 1;
        }
    }

    /// <summary>Appends a corner, unless it repeats the last one.</summary>
    internal void Add(Vector3 corner, int vertex)
    {
        if (count > 0 && Vector3.DistanceSquared(corners[count - 1], corner) < 1e-10f)
        {
            return;
        }

        if (count == corners.Length)
        {
            Array.Resize(ref corners, corners.Length * 2);
            Array.Resize(ref cornerVertices, corners.Length);
        }

        cornerVertices[count] = vertex;
        corners[count++] = corner;
    }
}
