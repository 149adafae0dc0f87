using System.Numerics;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// Triangles in a node's local space: a list of independent triangles (three vertices each)
/// with a normal and a texture coordinate per vertex. The winding of every triangle follows
/// the right-hand rule around its outward normal, so a backend can cull the inside.
/// The built-in shapes are centred on the origin and made once per set of sizes: asking twice
/// for the same shape returns the same instance, so many renderers share one mesh.
/// </summary>
public sealed class Mesh
{
    /// <summary>Side count of the round shapes (sphere, capsule, cylinder).</summary>
    public const int RoundSegments = 16;

    private static readonly Dictionary<ShapeKey, Mesh> Shapes = [];
    private static readonly Lock ShapesLock = new();

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] texCoords;

    private Mesh(string name, MeshKind kind, Vector3[] positions, Vector3[] normals, Vector2[] texCoords)
    {
        Name = name;
        Kind = kind;
        this.positions = positions;
        this.normals = normals;
        this.texCoords = texCoords;
        if (positions.Length == 0)
        {
            return;
        }

        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }

    public MeshKind Kind { get; }

    public int VertexCount => positions.Length;

    public int TriangleCount => positions.Length / 3;

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> TexCoords => texCoords;

    /// <summary>Corner of the local bounding box with the smallest coordinates.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Corner of the local bounding box with the largest coordinates.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>
    /// Corner <paramref name="index"/> (0..5) of a hexagon of circumradius <paramref name="radius"/>
    /// in the XZ plane: at 30° + 60°·index from +X towards +Z. Two corners point along ±Z and two
    /// flat sides face ±X, so neighbours stand √3·radius apart along X and rows are 1.5·radius
    /// apart along Z.
    /// </summary>
    public static Vector2 HexCorner(float radius, int index)
    {
        var angle = (30f + (60f * index)) * (MathF.PI / 180f);
        return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }

    /// <summary>
    /// A hexagonal prism standing on Y, <paramref name="height"/> tall and centred on the origin,
    /// with corners as <see cref="HexCorner"/> places them. Every face is flat-shaded.
    /// </summary>
    public static Mesh HexPrism(float radius, float height) =>
        Shape(new ShapeKey(MeshKind.HexPrism, radius, height, 0f), static k => MeshBuilder.HexPrism(k.A, k.B));

    /// <summary>A box of the given full size, centred on the origin.</summary>
    public static Mesh Box(Vector3 size) =>
        Shape(new ShapeKey(MeshKind.Box, size.X, size.Y, size.Z), static k => MeshBuilder.Box(new Vector3(k.A, k.B, k.C)));

    /// <summary>A cube with edges of the given length.</summary>
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Sphere(float radius = 0.5f) =>
        Shape(new ShapeKey(MeshKind.Sphere, radius, 0f, 0f), static k => MeshBuilder.Capsule(k.A, 0f, MeshKind.Sphere));

    /// <summary>
    /// A capsule along Y: <paramref name="height"/> is the whole length, caps included
    /// (at least 2·radius), centred on the origin.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f) =>
        Shape(
            new ShapeKey(MeshKind.Capsule, radius, MathF.Max(height, 2f * radius), 0f),
            static k => MeshBuilder.Capsule(k.A, k.B - (2f * k.A), MeshKind.Capsule));

    /// <summary>A round cylinder along Y with flat caps, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f) =>
        Shape(new ShapeKey(MeshKind.Cylinder, radius, height, 0f), static k => MeshBuilder.Cylinder(k.A, k.B));

    /// <summary>A rectangle in the XY plane facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(Vector2 size) =>
        Shape(new ShapeKey(MeshKind.Quad, size.X, size.Y, 0f), static k => MeshBuilder.Quad(new Vector2(k.A, k.B)));

    /// <summary>A rectangle in the XZ plane facing +Y (a floor or a water surface).</summary>
    public static Mesh Plane(Vector2 size) =>
        Shape(new ShapeKey(MeshKind.Plane, size.X, size.Y, 0f), static k => MeshBuilder.Plane(new Vector2(k.A, k.B)));

    /// <summary>
    /// A mesh of independent triangles. Without normals each triangle is flat-shaded with the
    /// normal its winding gives (right-hand rule); without texture coordinates they are zero.
    /// </summary>
    public static Mesh FromTriangles(string name, Vector3[] positions, Vector3[]? normals = null, Vector2[]? texCoords = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs a multiple of three positions, not {positions.Length}.", nameof(positions));
        }

        if (normals is not null && normals.Length != positions.Length)
        {
            throw new ArgumentException("There must be one normal per position.", nameof(normals));
        }

        if (texCoords is not null && texCoords.Length != positions.Length)
        {
            throw new ArgumentException("There must be one texture coordinate per position.", nameof(texCoords));
        }

        var p = (Vector3[])positions.Clone();
        var n = normals is null ? MeshBuilder.FlatNormals(p) : (Vector3[])normals.Clone();
        var t = texCoords is null ? new Vector2[p.Length] : (Vector2[])texCoords.Clone();
        return new Mesh(name, MeshKind.Custom, p, n, t);
    }

    public override string ToString() => Name;

    internal static Mesh Create(string name, MeshKind kind, Vector3[] positions, Vector3[] normals, Vector2[] texCoords) =>
        new(name, kind, positions, normals, texCoords);

    private static Mesh Shape(ShapeKey key, Func<ShapeKey, Mesh> build)
    {
        if (!(key.A >= 0f && key.B >= 0f && key.C >= 0f) || float.IsInfinity(key.A + key.B + key.C))
        {
            throw new ArgumentOutOfRangeException(nameof(key), $"The sizes of a {key.Kind} must be finite and not negative.");
        }

        lock (ShapesLock)
        {
            if (!Shapes.TryGetValue(key, out var mesh))
            {
                mesh = build(key);
                Shapes.Add(key, mesh);
            }

            return mesh;
        }
    }

    private readonly record struct ShapeKey(MeshKind Kind, float A, float B, float C);
}
