using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// A cubic Bézier spline through control points in its node's local space; each point's tangents
/// are given by a rotation of the forward axis and a weight. With <see cref="loop"/> a span also
/// runs from the last point back to the first.
/// </summary>
public class Bezier : Component
{
    public List<Point> controlPoints = [new Point(), new Point { position = Vector3.UnitZ }];

    public bool loop;

    /// <summary>The cubic curve in Bernstein form at <paramref name="t"/> (0 at p0, 1 at p3).</summary>
    public static Vector3 BezierPathCalculation(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>Number of spans: one between each pair of neighbours, one more when looping.</summary>
    public int SpanCount => controlPoints.Count == 0 ? 0 : loop ? controlPoints.Count : controlPoints.Count - 1;

    /// <summary>The point at <paramref name="t"/> along span <paramref name="span"/>, in local space.</summary>
    public Vector3 Evaluate(int span, float t)
    {
        var from = controlPoints[span];
        var to = controlPoints[(span + 1) % controlPoints.Count];
        return BezierPathCalculation(from.position, from.OutTangentPosition, to.InTangentPosition, to.position, t);
    }

    public class Point
    {
        public Vector3 position;

        /// <summary>Euler angles in degrees of the incoming tangent.</summary>
        public Vector3 inTangentRotation;

        /// <summary>Euler angles in degrees of the outgoing tangent.</summary>
        public Vector3 outTangentRotation;

        public float inWeight = 1f;

        public float outWeight = 1f;

        /// <summary>Whether the two tangents are edited apart; kept for authoring, not read here.</summary>
        public bool broken;

        public Quaternion InRotation => QuaternionUtil.Euler(inTangentRotation);

        public Quaternion OutRotation => QuaternionUtil.Euler(outTangentRotation);

        public Vector3 OutTangentPosition => position + (Vector3.Transform(Vector3.UnitZ, OutRotation) * outWeight);

        public Vector3 InTangentPosition => position - (Vector3.Transform(Vector3.UnitZ, InRotation) * inWeight);
    }
}
