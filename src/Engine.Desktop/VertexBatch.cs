using System.Numerics;
using Raylib_cs;
using RenderColor = Hexstomp.Engine.Rendering.Color;
using RenderMesh = Hexstomp.Engine.Rendering.Mesh;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// One dynamic vertex buffer that many small objects are copied into, already in world space,
/// and drawn with one call: a floor of a hundred tiles costs one draw instead of a hundred.
/// Each vertex carries its material's colour, emission and lit flag. When the buffer is full it
/// is drawn and refilled, so any amount fits.
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    /// <summary>Vertices per draw; a multiple of three (whole triangles).</summary>
    public const int Capacity = 3 * 16384;

    private readonly Material material;
    private readonly Texture2D white;
    private Texture2D texture;
    private Mesh mesh;
    private int count;
    private bool disposed;

    public VertexBatch(Material material)
    {
        this.material = material;
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        texture = white;
        mesh = new Mesh(Capacity, Capacity / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTangents();
        Raylib.UploadMesh(ref mesh, true);
    }

    /// <summary>Draw calls made since the counters were last reset.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices drawn since the counters were last reset.</summary>
    public int VerticesDrawn { get; private set; }

    public void ResetCounters()
    {
        DrawCalls = 0;
        VerticesDrawn = 0;
    }

    /// <summary>The white texture plain surfaces are drawn with.</summary>
    public Texture2D White => white;

    /// <summary>Draws what follows with <paramref name="next"/>; a change of texture draws what came before.</summary>
    public void Use(Texture2D next)
    {
        if (next.Id == texture.Id)
        {
            return;
        }

        Flush();
        texture = next;
    }

    /// <summary>
    /// Copies a mesh in with its material's look (picture, colour, emission, lit), moved into
    /// world space by <paramref name="model"/>; a change of picture draws what came before.
    /// </summary>
    public void Add(RenderMesh mesh, in Matrix4x4 model, in Matrix4x4 normals, Rendering.Material? look, TextureCache textures)
    {
        var uv = new Vector4(1f, 1f, 0f, 0f);
        if (look?.MainTexture is { } picture)
        {
            Use(textures.Get(picture));
            uv = new Vector4(look.MainTextureScale, look.MainTextureOffset.X, look.MainTextureOffset.Y);
        }
        else
        {
            Use(White);
        }

        Add(mesh, model, normals, look?.Color ?? Rendering.MeshRenderer.DefaultColor, look?.Emission ?? RenderColor.Black, look?.Lit ?? true, uv);
    }

    /// <summary>
    /// Copies a mesh in, moved into world space by <paramref name="model"/>; its texture
    /// coordinates are scaled by <paramref name="uv"/>.XY and shifted by .ZW.
    /// </summary>
    public void Add(RenderMesh source, in Matrix4x4 model, in Matrix4x4 normalMatrix, RenderColor color, RenderColor emission, bool lit, Vector4 uv)
    {
        var positions = source.Positions;
        var normals = source.Normals;
        var texCoords = source.TexCoords;
        var uvScale = new Vector2(uv.X, uv.Y);
        var uvOffset = new Vector2(uv.Z, uv.W);
        var colour = Pack(color);
        var surface = new Vector4(emission.R, emission.G, emission.B, lit ? 1f : 0f);
        var done = 0;
        while (done < positions.Length)
        {
            if (Capacity - count < 3)
            {
                Flush();
            }

            var take = Math.Min(positions.Length - done, (Capacity - count) / 3 * 3);
            var p = (Vector3*)mesh.Vertices + count;
            var n = (Vector3*)mesh.Normals + count;
            var c = (uint*)mesh.Colors + count;
            var s = (Vector4*)mesh.Tangents + count;
            var t = (Vector2*)mesh.TexCoords + count;
            for (var i = 0; i < take; i++)
            {
                t[i] = (texCoords[done + i] * uvScale) + uvOffset;
                p[i] = Vector3.Transform(positions[done + i], model);
                var normal = Vector3.TransformNormal(normals[done + i], normalMatrix);
                var length = normal.Length();
                n[i] = length > 1e-12f ? normal / length : Vector3.UnitY;
                c[i] = colour;
                s[i] = surface;
            }

            count += take;
            done += take;
        }
    }

    /// <summary>Adds one unlit triangle in world space, wound to face <paramref name="towards"/>.</summary>
    public void AddUnlitTriangle(Vector3 a, Vector3 b, Vector3 c, RenderColor ca, RenderColor cb, RenderColor cc, Vector3 towards)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), towards) < 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        if (Capacity - count < 3)
        {
            Flush();
        }

        var p = (Vector3*)mesh.Vertices + count;
        var n = (Vector3*)mesh.Normals + count;
        var col = (uint*)mesh.Colors + count;
        var s = (Vector4*)mesh.Tangents + count;
        var t = (Vector2*)mesh.TexCoords + count;
        p[0] = a;
        p[1] = b;
        p[2] = c;
        col[0] = Pack(ca);
        col[1] = Pack(cb);
        col[2] = Pack(cc);
        for (var i = 0; i < 3; i++)
        {
            n[i] = towards;
            s[i] = Vector4.Zero;
            t[i] = Vector2.Zero;
        }

        count += 3;
    }

    /// <summary>Draws what was added and empties the buffer.</summary>
    public void Flush()
    {
        if (count == 0)
        {
            return;
        }

        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, count * 4 * sizeof(float), 0);
        var part = mesh;
        part.VertexCount = count;
        part.TriangleCount = count / 3;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        DrawCalls++;
        VerticesDrawn += count;
        count = 0;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.UnloadMesh(mesh);
    }

    private static uint Pack(RenderColor color)
    {
        static uint Channel(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        return Channel(color.R) | (Channel(color.G) << 8) | (Channel(color.B) << 16) | (Channel(color.A) << 24);
    }
}
