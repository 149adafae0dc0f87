/*
 * Checks the built-in mesh shapes and custom triangles by geometry and not against stored vertex
 * lists. Meshes are read as flat triangle lists, three consecutive positions to a face, with one
 * normal and one texture coordinate per position. Winding, normals and enclosed volume are tested
 * together, because a face turned the wrong way spoils all three. Other tests fix the hexagon's
 * orientation, the reuse of equal shapes, their bounds and the rejection of bad input.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Volumes match the sizes used in Make. The capsule's height of 2 includes both caps, which
    /// leaves a cylinder of length 1 plus one full sphere of radius 0.5. Flat-sided shapes may lose
    /// nothing, while curved ones lie slightly inside the true surface.
    /// </summary>
    public static TheoryData<string, float, float> ClosedShapes => new()
    {
        // name, exact volume, how far below it the faceted shape may fall (fraction)
        { "hex", 3f * MathF.Sqrt(3f) / 2f * 1f * 0.5f, 0f },
        { "box", 1f * 2f * 3f, 0f },
        { "sphere", 4f / 3f * MathF.PI * 0.125f, 0.08f },
        { "capsule", (MathF.PI * 0.25f * 1f) + (4f / 3f * MathF.PI * 0.125f), 0.08f },
        { "cylinder", MathF.PI * 0.25f * 2f, 0.04f },
    };

    private static Mesh Make(string name) => name switch
    {
        "hex" => Mesh.HexPrism(1f, 0.5f),
        "box" => Mesh.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => Mesh.Sphere(0.5f),
        "capsule" => Mesh.Capsule(0.5f, 2f),
        "cylinder" => Mesh.Cylinder(0.5f, 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_wound_outwards_and_enclose_their_volume(string name, float volume, float facetLoss)
    {
        var mesh = Make(name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        Assert.Equal(0, p.Length % 3);
        Assert.Equal(p.Length, n.Length);
        Assert.Equal(p.Length, mesh.TexCoords.Length);

        var signedVolume = 0f;
        for (var i = 0; i < p.Length; i += 3)
        {
            var face = Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]);
            // Triangles collapsed to a line or point have no direction to test and add no volume.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                MathAssert.Near(1f, n[i + k].Length(), 1e-3f);
                Assert.True(Vector3.Dot(face, n[i + k]) > 0f, $"{name}: triangle {i / 3} is wound against its normal");
            }

            // Convex and centred: every face looks away from the origin.
            var centroid = (p[i] + p[i + 1] + p[i + 2]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {i / 3} faces inwards");
            // Each face and the origin span a tetrahedron of a sixth of this triple product. With
            // outward winding the pieces add up to the enclosed volume, 6 for the box.
            signedVolume += Vector3.Dot(p[i], Vector3.Cross(p[i + 1], p[i + 2])) / 6f;
        }

        // For the sphere, 0.5236 with 8% allowed loss accepts about 0.4817 to 0.5236.
        Assert.InRange(signedVolume, volume * (1f - facetLoss) - 1e-4f, volume + 1e-4f);
    }

    [Fact]
    public void Hex_prism_is_flat_shaded_with_its_corners_where_HexCorner_puts_them()
    {
        var mesh = Mesh.HexPrism(1f, 0.4f);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var top = new HashSet<(int, int)>();
        var sideNormals = new HashSet<(int, int)>();
        for (var i = 0; i < p.Length; i += 3)
        {
            Assert.True(n[i] == n[i + 1] && n[i] == n[i + 2], "a face of the prism is not flat");
            // A normal without a vertical part belongs to a side wall; the caps point up or down.
            if (MathF.Abs(n[i].Y) < 1e-5f)
            {
                // Whole thousandths absorb float noise, so the set merges the triangles of one
                // wall into one entry.
                sideNormals.Add(((int)MathF.Round(n[i].X * 1000f), (int)MathF.Round(n[i].Z * 1000f)));
            }

            for (var k = 0; k < 3; k++)
            {
                if (p[i + k].Y > 0f)
                {
                    // The prism is centred on the origin, so height 0.4 puts the top at 0.2.
                    MathAssert.Near(0.2f, p[i + k].Y);
                    top.Add(((int)MathF.Round(p[i + k].X * 1000f), (int)MathF.Round(p[i + k].Z * 1000f)));
                }
            }
        }

        var expected = new HashSet<(int, int)>();
        for (var k = 0; k < 6; k++)
        {
            var c = Mesh.HexCorner(1f, k);
            // HexCorner returns a flat point whose Y is the mesh's Z.
            expected.Add(((int)MathF.Round(c.X * 1000f), (int)MathF.Round(c.Y * 1000f)));
        }

        Assert.Equal(expected, top);
        Assert.Contains((0, 1000), top);                  // a corner points along +Z
        Assert.Equal(6, sideNormals.Count);
        Assert.Contains((1000, 0), sideNormals);          // a flat side faces +X
        // Corner 0 has x = √3 / 2, so the width across the flats is √3 for corner radius 1.
        MathAssert.Near(MathF.Sqrt(3f), 2f * Mesh.HexCorner(1f, 0).X);
    }

    [Fact]
    public void Shapes_are_shared_per_size_and_report_their_bounds()
    {
        // The same instance comes back for equal sizes, so a shape may have many users at once.
        Assert.Same(Mesh.HexPrism(1f, 0.3f), Mesh.HexPrism(1f, 0.3f));
        Assert.NotSame(Mesh.HexPrism(1f, 0.3f), Mesh.HexPrism(1f, 0.31f));

        var capsule = Mesh.Capsule(0.5f, 3f);
        MathAssert.Near(new Vector3(-0.5f, -1.5f, -0.5f), capsule.BoundsMin, 1e-3f);
        MathAssert.Near(new Vector3(0.5f, 1.5f, 0.5f), capsule.BoundsMax, 1e-3f);

        // A capsule shorter than its two caps is a sphere.
        MathAssert.Near(new Vector3(0.5f, 0.5f, 0.5f), Mesh.Capsule(0.5f, 0.2f).BoundsMax, 1e-3f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Box(new Vector3(1f, -1f, 1f)));
        // NaN needs its own case because comparing it with zero is false either way, so a simple
        // "not positive" test would let it pass.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Sphere(float.NaN));
    }

    [Fact]
    public void Flat_faces_face_the_way_they_say()
    {
        Assert.All(Mesh.Quad(new Vector2(2f, 1f)).Normals.ToArray(), x => Assert.Equal(-Vector3.UnitZ, x));
        Assert.All(Mesh.Plane(new Vector2(2f, 1f)).Normals.ToArray(), x => Assert.Equal(Vector3.UnitY, x));
        var quad = Mesh.Quad(new Vector2(2f, 1f)).Positions;
        // The winding has to agree with the stored normal, which could be right by itself.
        Assert.Equal(-Vector3.UnitZ, Vector3.Normalize(Vector3.Cross(quad[1] - quad[0], quad[2] - quad[0])));
    }

    [Fact]
    public void Custom_triangles_get_normals_from_their_winding_and_are_checked()
    {
        Vector3[] tri = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        var mesh = Mesh.FromTriangles("t", tri);
        Assert.Equal(MeshKind.Custom, mesh.Kind);

        // X then Z around the origin turns by the right-hand rule towards −Y.
        Assert.All(mesh.Normals.ToArray(), x => MathAssert.Near(-Vector3.UnitY, x));
        // Changing the caller's array afterwards must not reach into the mesh, which holds its own
        // positions.
        tri[0] = Vector3.One;
        Assert.Equal(Vector3.Zero, mesh.Positions[0]);

        // Two points do not make a triangle; in the next line the triangle is complete but has one
        // normal for three points.
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("bad", [Vector3.Zero, Vector3.UnitX]));
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("bad", tri, [Vector3.UnitY]));
    }
}
