using System.Numerics;

/// <summary>
/// How far back the following camera must stand for a board's threats to fit across a portrait
/// view: the camera's offset from the player, scaled, so that every point given stands inside the
/// view's sides as seen from the player's start.
/// </summary>
public static class BoardFraming
{
    /// <summary>Most the camera backs off; beyond it the characters grow too small to read.</summary>
    public const float MaxScale = 1.8f;

    /// <summary>
    /// The smallest scale of <paramref name="offset"/> (at least 1) that keeps every point, with
    /// <paramref name="margin"/> to spare, inside the view of a camera of vertical field of view
    /// <paramref name="fieldOfView"/> degrees and width-over-height <paramref name="aspect"/>,
    /// looking along <paramref name="forward"/> from <paramref name="from"/> plus the scaled offset.
    /// </summary>
    public static float FitScale(Vector3 from, IReadOnlyList<Vector3> points, Vector3 offset, Vector3 forward, float fieldOfView, float aspect, float margin)
    {
        ArgumentNullException.ThrowIfNull(points);
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var tanSide = MathF.Tan(fieldOfView * MathF.PI / 360f) * aspect;
        var back = -Vector3.Dot(offset, forward);
        if (tanSide <= 0f || back <= 1e-3f)
        {
            return 1f;
        }

        var scale = 1f;
        foreach (var p in points)
        {
            var rel = p - from;
            var side = MathF.Abs(Vector3.Dot(rel, right) - Vector3.Dot(offset, right));
            var needed = (((side + margin) / tanSide) - Vector3.Dot(rel, forward)) / back;
            scale = MathF.Max(scale, needed);
        }

        return MathF.Min(scale, MaxScale);
    }
}
