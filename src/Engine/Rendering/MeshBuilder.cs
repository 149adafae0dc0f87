/*
 * Generates box, hexagonal, round and flat shapes as plain triangle lists, with no index buffer:
 * three consecutive entries make one triangle. Each public shape method fills a fresh builder and
 * ends in Build, which passes the collected data to Mesh.Create. Triangles reach the lists through
 * Smooth, directly or by way of Flat, and Smooth settles the winding from the normals, so a shape
 * method must supply correct outward normals but may list corners in either order. FlatNormals
 * stands apart and works only on the array it is given.
 */
using System.Numerics;

namespace Hexstomp.Engine.Rendering;

/// <summary>Builds the triangle lists of the built-in shapes.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// The three lists run in parallel: index i in each describes the same vertex. Smooth is their
    /// only writer and adds three entries to each, so their lengths stay equal and divisible by
    /// three.
    /// </summary>
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> texCoords = [];

    public static Mesh HexPrism(float radius, float height)
    {
        var b = new MeshBuilder();
        var top = height * 0.5f;
        Span<Vector3> upper = stackalloc Vector3[6];
        Span<Vector3> lower = stackalloc Vector3[6];
        Span<Vector2> uv = stackalloc Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var c = Mesh.HexCorner(radius, i);
            upper[i] = new Vector3(c.X, top, c.Y);
            lower[i] = new Vector3(c.X, -top, c.Y);
            // Maps the range -radius to radius onto 0 to 1, so the axis lands on 0.5. The test
            // avoids dividing by a zero radius.
            uv[i] = radius > 0f ? new Vector2((c.X / (2f * radius)) + 0.5f, (c.Y / (2f * radius)) + 0.5f) : Vector2.Zero;
        }

        // Each cap is a fan from corner 0: i runs from 1 to 4, giving the four triangles that
        // cover six corners.
        for (var i = 1; i < 5; i++)
        {
            b.Flat(upper[0], upper[i], upper[i + 1], Vector3.UnitY, uv[0], uv[i], uv[i + 1]);
            b.Flat(lower[0], lower[i], lower[i + 1], -Vector3.UnitY, uv[0], uv[i], uv[i + 1]);
        }

        for (var i = 0; i < 6; i++)
        {
            // The last side wraps back to corner 0, while its u1 is 6/6 = 1 rather than 0, so the
            // texture runs forward across the seam.
            var j = (i + 1) % 6;
            var mid = (upper[i] + upper[j]) * 0.5f;
            // Dropping the height from the edge's midpoint leaves the horizontal direction from
            // the axis to that side, shared by both of its triangles.
            var outward = Vector3.Normalize(new Vector3(mid.X, 0f, mid.Z));
            float u0 = i / 6f, u1 = (i + 1) / 6f;
            b.Flat(upper[i], lower[i], lower[j], outward, new Vector2(u0, 0f), new Vector2(u0, 1f), new Vector2(u1, 1f));
            b.Flat(upper[i], lower[j], upper[j], outward, new Vector2(u0, 0f), new Vector2(u1, 1f), new Vector2(u1, 0f));
        }

        return b.Build($"HexPrism({radius}, {height})", MeshKind.HexPrism);
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        {
            var n = axes[a];
            // The other two axes follow in cyclic order and span the face: for n = Y, u is Z and v
            // is X.
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var normal = n * sign;
                // Multiplying by component keeps only the half-size along the normal. With size
                // (2, 4, 6), the +X face has centre (1, 0, 0), du (0, 2, 0) and dv (0, 0, 3), so
                // p00 is (1, -2, -3).
                var centre = normal * h;
                var du = u * h;
                var dv = v * h;
                var p00 = centre - du - dv;
                var p10 = centre + du - dv;
                var p11 = centre + du + dv;
                var p01 = centre - du + dv;
                b.Flat(p00, p10, p11, normal, Vector2.Zero, Vector2.UnitX, Vector2.One);
                b.Flat(p00, p11, p01, normal, Vector2.Zero, Vector2.One, Vector2.UnitY);
            }
        }

        return b.Build($"Box({size.X}, {size.Y}, {size.Z})", MeshKind.Box);
    }

    /// <summary>A sphere (no middle length) or a capsule: two half-spheres joined by a tube.</summary>
    public static Mesh Capsule(float radius, float middleLength, MeshKind kind)
    {
        const int segments = Mesh.RoundSegments;
        const int halfStacks = segments / 2;
        var rings = new List<(float Y, float Latitude)>();
        var half = middleLength * 0.5f;
        // Rings run from the top pole (latitude π/2) down to the equator, all around the upper
        // half-sphere's centre.
        for (var i = 0; i <= halfStacks; i++)
        {
            rings.Add((half, MathF.PI * 0.5f * (1f - ((float)i / halfStacks))));
        }

        // A capsule repeats the equator at the lower centre, and the band between the two equators
        // becomes the tube. A sphere starts at 1, because a second equator at the same height
        // would add a band of no area.
        for (var i = middleLength > 0f ? 0 : 1; i <= halfStacks; i++)
        {
            rings.Add((-half, -MathF.PI * 0.5f * i / halfStacks));
        }

        var b = new MeshBuilder();
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            var (ya, la) = rings[r];
            var (yb, lb) = rings[r + 1];
            // The v coordinate advances evenly by ring index, not by distance, so the tube gets
            // the same share of the texture as any other band.
            float va = (float)r / (rings.Count - 1), vb = (float)(r + 1) / (rings.Count - 1);
            for (var k = 0; k < segments; k++)
            {
                float t0 = MathF.Tau * k / segments, t1 = MathF.Tau * (k + 1) / segments;
                var na0 = Around(la, t0);
                var na1 = Around(la, t1);
                var nb0 = Around(lb, t0);
                var nb1 = Around(lb, t1);
                var a0 = (na0 * radius) + new Vector3(0f, ya, 0f);
                var a1 = (na1 * radius) + new Vector3(0f, ya, 0f);
                var b0 = (nb0 * radius) + new Vector3(0f, yb, 0f);
                var b1 = (nb1 * radius) + new Vector3(0f, yb, 0f);
                float u0 = (float)k / segments, u1 = (float)(k + 1) / segments;
                // At a pole the cosine is about 0 and the ring shrinks to a point, so a0 and a1
                // coincide and this triangle would have no area. The test on lb does the same for
                // the bottom pole, leaving one triangle per segment there.
                if (MathF.Cos(la) > 1e-4f)
                {
                    b.Smooth(a0, b1, a1, na0, nb1, na1, new Vector2(u0, va), new Vector2(u1, vb), new Vector2(u1, va));
                }

                if (MathF.Cos(lb) > 1e-4f)
                {
                    b.Smooth(a0, b0, b1, na0, nb0, nb1, new Vector2(u0, va), new Vector2(u0, vb), new Vector2(u1, vb));
                }
            }
        }

        // The capsule's name carries its full height: radius 0.5 with middle length 1 gives 2.
        var name = kind == MeshKind.Sphere ? $"Sphere({radius})" : $"Capsule({radius}, {middleLength + (2f * radius)})";
        return b.Build(name, kind);
    }

    public static Mesh Cylinder(float radius, float height)
    {
        const int segments = Mesh.RoundSegments;
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var topCentre = new Vector3(0f, h, 0f);
        var bottomCentre = new Vector3(0f, -h, 0f);
        for (var k = 0; k < segments; k++)
        {
            float t0 = MathF.Tau * k / segments, t1 = MathF.Tau * (k + 1) / segments;
            var n0 = new Vector3(MathF.Cos(t0), 0f, MathF.Sin(t0));
            var n1 = new Vector3(MathF.Cos(t1), 0f, MathF.Sin(t1));
            var top0 = (n0 * radius) + topCentre;
            var top1 = (n1 * radius) + topCentre;
            var bot0 = (n0 * radius) + bottomCentre;
            var bot1 = (n1 * radius) + bottomCentre;
            float u0 = (float)k / segments, u1 = (float)(k + 1) / segments;
            // The wall uses radial normals, shared between neighbouring segments, so it shades as
            // round. The caps add the same rim points again with vertical normals, which keeps the
            // rim a hard edge.
            b.Smooth(top0, bot0, bot1, n0, n0, n1, new Vector2(u0, 0f), new Vector2(u0, 1f), new Vector2(u1, 1f));
            b.Smooth(top0, bot1, top1, n0, n1, n1, new Vector2(u0, 0f), new Vector2(u1, 1f), new Vector2(u1, 0f));
            // Cap coordinates come from the unit direction, so the texture fills the disc whatever
            // the radius.
            var c0 = new Vector2((n0.X * 0.5f) + 0.5f, (n0.Z * 0.5f) + 0.5f);
            var c1 = new Vector2((n1.X * 0.5f) + 0.5f, (n1.Z * 0.5f) + 0.5f);
            var centreUv = new Vector2(0.5f, 0.5f);
            b.Flat(topCentre, top0, top1, Vector3.UnitY, centreUv, c0, c1);
            b.Flat(bottomCentre, bot0, bot1, -Vector3.UnitY, centreUv, c0, c1);
        }

        return b.Build($"Cylinder({radius}, {height})", MeshKind.Cylinder);
    }

    public static Mesh Quad(Vector2 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var n = -Vector3.UnitZ;
        var p00 = new Vector3(-h.X, -h.Y, 0f);
        var p10 = new Vector3(h.X, -h.Y, 0f);
        var p11 = new Vector3(h.X, h.Y, 0f);
        var p01 = new Vector3(-h.X, h.Y, 0f);
        // The quad faces -Z, and v grows downwards: the bottom corners get 1 and the top corners
        // 0.
        b.Flat(p00, p10, p11, n, new Vector2(0f, 1f), Vector2.One, new Vector2(1f, 0f));
        b.Flat(p00, p11, p01, n, new Vector2(0f, 1f), new Vector2(1f, 0f), Vector2.Zero);
        return b.Build($"Quad({size.X}, {size.Y})", MeshKind.Quad);
    }

    public static Mesh Plane(Vector2 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var n = Vector3.UnitY;
        var p00 = new Vector3(-h.X, 0f, -h.Y);
        var p10 = new Vector3(h.X, 0f, -h.Y);
        var p11 = new Vector3(h.X, 0f, h.Y);
        var p01 = new Vector3(-h.X, 0f, h.Y);
        // Lies in the XZ plane facing up, with u growing along X and v along Z.
        b.Flat(p00, p10, p11, n, Vector2.Zero, Vector2.UnitX, Vector2.One);
        b.Flat(p00, p11, p01, n, Vector2.Zero, Vector2.One, Vector2.UnitY);
        return b.Build($"Plane({size.X}, {size.Y})", MeshKind.Plane);
    }

    /// <summary>One normal per triangle, from its winding by the right-hand rule.</summary>
    public static Vector3[] FlatNormals(Vector3[] positions)
    {
        var normals = new Vector3[positions.Length];
        // Leftover positions that do not complete a triangle keep a zero normal.
        for (var i = 0; i + 2 < positions.Length; i += 3)
        {
            var n = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            // A triangle without area has a zero cross product, which cannot be normalised, so it
            // gets straight up instead.
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            normals[i] = normals[i + 1] = normals[i + 2] = n;
        }

        return normals;
    }

    /// <summary>
    /// Unit vector at a latitude above the horizontal plane and an angle around Y, starting at +X.
    /// It serves both as normal and, times the radius, as offset from a half-sphere's centre.
    /// </summary>
    private static Vector3 Around(float latitude, float angle) =>
        new(MathF.Cos(latitude) * MathF.Cos(angle), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(angle));

    private void Flat(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector2 ua, Vector2 ub, Vector2 uc) =>
        Smooth(a, b, c, normal, normal, normal, ua, ub, uc);

    /// <summary>Adds a triangle wound so that its right-hand normal agrees with the vertex normals.</summary>
    private void Smooth(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var face = Vector3.Cross(b - a, c - a);
        // A negative dot product means the winding faces against the normals; swapping b and c,
        // with their normals and texture coordinates, reverses it. For a 2 by 2 Plane, the first
        // triangle's cross product is (0, -4, 0) against a normal sum of (0, 3, 0), giving -12, so
        // it is swapped. Zero keeps the given order.
        if (Vector3.Dot(face, na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
            (ub, uc) = (uc, ub);
        }

        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(na);
        normals.Add(nb);
        normals.Add(nc);
        texCoords.Add(ua);
        texCoords.Add(ub);
        texCoords.Add(uc);
    }

    private Mesh Build(string name, MeshKind kind) =>
        Mesh.Create(name, kind, [.. positions], [.. normals], [.. texCoords]);
}
