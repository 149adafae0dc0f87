using Raylib_cs;
using RenderMesh = Hexstomp.Engine.Rendering.Mesh;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// Meshes uploaded to the GPU once (positions, normals, texture coordinates), found again by the
/// engine mesh they were made from. A mesh left undrawn for a long while is unloaded, so meshes
/// made and dropped at run time do not pile up on the GPU.
/// </summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before it is unloaded.</summary>
    private const int IdleFrames = 600;

    private readonly Dictionary<RenderMesh, Entry> uploaded = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private bool disposed;

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => uploaded.Count;

    /// <summary>Meshes uploaded since this cache was made.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="source"/>, uploaded on first use.</summary>
    public Mesh Get(RenderMesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!uploaded.TryGetValue(source, out var entry))
        {
            entry = new Entry(Upload(source));
            uploaded.Add(source, entry);
            Uploads++;
        }

        entry.LastFrame = frame;
        return entry.Mesh;
    }

    /// <summary>Ends a frame; now and then unloads meshes that went undrawn for a long while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (var (source, entry) in uploaded)
        {
            if (frame - entry.LastFrame > IdleFrames)
            {
                Raylib.UnloadMesh(entry.Mesh);
                uploaded.Remove(source);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var entry in uploaded.Values)
        {
            Raylib.UnloadMesh(entry.Mesh);
        }

        uploaded.Clear();
    }

    private static Mesh Upload(RenderMesh source)
    {
        var count = source.VertexCount;
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        source.Positions.CopyTo(new Span<System.Numerics.Vector3>(mesh.Vertices, count));
        source.Normals.CopyTo(new Span<System.Numerics.Vector3>(mesh.Normals, count));
        source.TexCoords.CopyTo(new Span<System.Numerics.Vector2>(mesh.TexCoords, count));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private sealed class Entry(Mesh mesh)
    {
        public Mesh Mesh { get; } = mesh;

        public long LastFrame { get; set; }
    }
}
