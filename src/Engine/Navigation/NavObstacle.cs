using System.Numerics;

namespace Hexstomp.Engine.Navigation;

/// <summary>A rectangle of the ground, in (x, z), that a floor built by <see cref="NavMeshBuilder.AddFloor"/> leaves out.</summary>
/// <param name="Min">The corner with the smallest x and z.</param>
/// <param name="Max">The corner with the largest x and z.</param>
public readonly record struct NavObstacle(Vector2 Min, Vector2 Max)
{
    /// <summary>The ground rectangle under an axis-aligned box with this centre and full size.</summary>
    public static NavObstacle Box(Vector3 centre, Vector3 size)
    {
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Z)) * 0.5f;
        var at = new Vector2(centre.X, centre.Z);
        return new NavObstacle(at - half, at + half);
    }

    /// <summary>The rectangle grown by a margin on every side.</summary>
    public NavObstacle Grown(float margin) => new(Min - new Vector2(margin), Max + new Vector2(margin));

    internal bool StrictlyContains(float x, float z) => x > Min.X && x < Max.X && z > Min.Y && z < Max.Y;
}
