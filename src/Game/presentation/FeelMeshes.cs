using System.Numerics;
using Hexstomp.Engine.Rendering;

/// <summary>The flat shapes the play cues are drawn with.</summary>
public static class FeelMeshes
{
    private const int Segments = 40;

    /// <summary>A flat band between two radii in the XZ plane, seen from above and below.</summary>
    public static Mesh Ring(float inner, float outer)
    {
        var p = new List<Vector3>(Segments * 12);
        var n = new List<Vector3>(Segments * 12);
        for (var i = 0; i < Segments; i++)
        {
            var a0 = i * 2f * MathF.PI / Segments;
            var a1 = (i + 1) * 2f * MathF.PI / Segments;
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0f, MathF.Sin(a0) * inner);
            var o0 = new Vector3(MathF.Cos(a0) * outer, 0f, MathF.Sin(a0) * outer);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0f, MathF.Sin(a1) * inner);
            var o1 = new Vector3(MathF.Cos(a1) * outer, 0f, MathF.Sin(a1) * outer);
            Face(p, n, i0, o0, o1);
            Face(p, n, i0, o1, i1);
        }

        return Mesh.FromTriangles($"Ring({inner}, {outer})", [.. p], [.. n]);
    }

    /// <summary>A flat disc in the XZ plane, seen from above and below.</summary>
    public static Mesh Disc(float radius) => Ring(0f, radius);

    // Both windings, so the band shows whichever way the backend culls.
    private static void Face(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c)
    {
        p.Add(a);
        p.Add(b);
        p.Add(c);
        p.Add(a);
        p.Add(c);
        p.Add(b);
        for (var i = 0; i < 6; i++)
        {
            n.Add(Vector3.UnitY);
        }
    }
}
