using System.Numerics;
using Hexstomp.Engine.Scene;

/// <summary>A poly-line path through points in its node's local space.</summary>
public class PolyPath : Component
{
    public List<Point> points = [new Point(), new Point { position = Vector3.UnitZ }];

    /// <summary>The points carried into world space through the path's node, in order.</summary>
    public List<Vector3> GetWorldPosition()
    {
        var result = new List<Vector3>(points.Count);
        GetWorldPosition(result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the points in world space, without allocating.</summary>
    public void GetWorldPosition(List<Vector3> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var toWorld = Node.LocalToWorld;
        for (var i = 0; i < points.Count; i++)
        {
            results.Add(Vector3.Transform(points[i].position, toWorld));
        }
    }

    public class Point
    {
        /// <summary>Position in the path node's local space.</summary>
        public Vector3 position;

        /// <summary>Euler angles in degrees, for the path's users.</summary>
        public Vector3 rotation;
    }
}
