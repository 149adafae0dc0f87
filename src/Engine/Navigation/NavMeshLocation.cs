using System.Numerics;

namespace Hexstomp.Engine.Navigation;

/// <summary>A point on a navigation mesh and the polygon it lies on.</summary>
/// <param name="Position">World position on the mesh's surface.</param>
/// <param name="Polygon">Index of the polygon under it.</param>
public readonly record struct NavMeshLocation(Vector3 Position, int Polygon);
