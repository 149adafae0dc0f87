/*
 * Turns a frozen snapshot into a fixed list of draws and replays that list each frame. The
 * constructor does the heavy work: Bake writes each item's surface into vertex streams, Upload
 * sends them to the GPU and returns an index into the uploaded list, and each Draw pairs such an
 * index with a transform, tint and picture. Render then sets the camera and light and walks the
 * list, opaque draws first, see-through ones next, lines last. The draws share one material, whose
 * albedo map DrawOne overwrites each time, so Dispose has to restore it before the shader goes.
 */
using System.Diagnostics;
using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Raylib_cs;
using RenderColor = Hexstomp.Engine.Rendering.Color;
using RenderMesh = Hexstomp.Engine.Rendering.Mesh;
using RenderTexture = Hexstomp.Engine.Rendering.Texture;

namespace Hexstomp.Engine.Desktop.Baseline;

/// <summary>
/// Draws a <see cref="BaselineSnapshot"/> every frame with plain raylib calls and the same lit
/// shader, camera and drawing order as <see cref="RaylibRenderer"/>: the meshes are uploaded once
/// when it is made, and a frame is only uniforms and draw calls. What it costs is what drawing
/// the same content costs with none of the engine around it. Made, used and disposed on the
/// thread that opened the window.
/// </summary>
public sealed unsafe class BaselineRenderer : IDisposable
{
    private readonly BaselineSnapshot snapshot;
    private readonly LitShader shader;
    private readonly TextureCache textures = new();
    private readonly List<Mesh> uploaded = [];
    private readonly Draw[] draws;
    /// <summary>
    /// Index into draws, not into the snapshot's items; the two differ once items have been merged.
    /// </summary>
    private readonly int firstTransparentDraw;
    private readonly int vertices;
    /// <summary>
    /// The picture the shader's material starts with. It is read before any draw replaces it,
    /// stands in for items without a texture, and is put back in Dispose.
    /// </summary>
    private readonly Texture2D white;
    private readonly Material material;
    /// <summary>
    /// Index into uploaded; -1 means there are no lines, since 0 is a valid index.
    /// </summary>
    private readonly int lineMesh = -1;
    private bool disposed;

    public BaselineRenderer(BaselineSnapshot snapshot, BaselineDrawing drawing)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The baseline renderer needs an open window.");
        }

        this.snapshot = snapshot;
        shader = new LitShader();
        material = shader.Material;
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var list = new List<Draw>();
        var items = snapshot.Items;
        if (drawing == BaselineDrawing.PerRenderer)
        {
            // The key holds what Bake writes into the vertices: texture scale and offset, emission
            // and the lit flag. Colour and picture are left out because each draw sets them on the
            // material, so a red and a blue copy of one mesh share an upload.
            var shared = new Dictionary<(RenderMesh, Vector2, Vector2, RenderColor, bool), int>();
            for (var i = 0; i < items.Count; i++)
            {
                if (i == snapshot.FirstTransparent)
                {
                    firstTransparentDraw = list.Count;
                }

                var item = items[i];
                var key = (item.Mesh, item.UvScale, item.UvOffset, item.Emission, item.Lit);
                if (!shared.TryGetValue(key, out var index))
                {
                    // Baked in the mesh's own space and in white; place and tint come from the
                    // draw below, so neither is applied twice.
                    index = Upload(Bake(item, Matrix4x4.Identity, RenderColor.White));
                    shared.Add(key, index);
                }

                // System.Numerics keeps the translation in the last row while DrawMesh expects it
                // in the last column, hence the transpose.
                list.Add(new Draw(index, Matrix4x4.Transpose(item.LocalToWorld), item.Color.ToRaylib(), Picture(item.Texture)));
            }
        }
        else
        {
            // Consecutive items with the same picture and the same pass become one buffer.
            var start = 0;
            // Runs one step past the last item so that the final run is flushed too; with no items
            // the body is never entered.
            for (var i = 1; i <= items.Count; i++)
            {
                // Only neighbours are joined, which keeps the far-to-near order of see-through
                // items: pictures A, B, A give three buffers, not two. The first see-through item
                // starts a new run even if its picture matches, so no buffer mixes the two passes.
                if (i < items.Count && i != snapshot.FirstTransparent && ReferenceEquals(items[i].Texture, items[start].Texture))
                {
                    continue;
                }

                if (start == snapshot.FirstTransparent)
                {
                    firstTransparentDraw = list.Count;
                }

                var merged = new Geometry();
                for (var k = start; k < i; k++)
                {
                    // Place and colour go into the vertices here, so the merged draw uses an
                    // identity transform and a white tint.
                    merged.Append(Bake(items[k], items[k].LocalToWorld, items[k].Color));
                }

                list.Add(new Draw(Upload(merged), Matrix4x4.Identity, Color.White, Picture(items[start].Texture)));
                start = i;
            }
        }

        // Without see-through items the index lands one past the last draw, so Render never
        // matches it and depth writing stays on.
        if (snapshot.FirstTransparent >= items.Count)
        {
            firstTransparentDraw = list.Count;
        }

        draws = [.. list];
        if (snapshot.LinePositions.Count > 0)
        {
            var lines = new Geometry();
            for (var i = 0; i < snapshot.LinePositions.Count; i++)
            {
                // The zero surface means no emission and, through its last component, unlit.
                lines.Add(snapshot.LinePositions[i], Vector3.UnitY, Vector2.Zero, snapshot.LineColors[i], Vector4.Zero);
            }

            lineMesh = Upload(lines);
        }

        // A shared mesh counts once for each draw that uses it: ten draws of a 36-vertex mesh add
        // 360.
        foreach (var draw in draws)
        {
            vertices += uploaded[draw.Mesh].VertexCount;
        }

        vertices += lineMesh >= 0 ? uploaded[lineMesh].VertexCount : 0;
    }

    /// <summary>Meshes sent to the GPU (shared meshes once).</summary>
    public int MeshesUploaded => uploaded.Count;

    /// <summary>Draw calls per frame.</summary>
    public int DrawCalls => draws.Length + (lineMesh >= 0 ? 1 : 0);

    public RenderFrameStats LastFrame { get; private set; }

    /// <summary>Draws one frame; when <paramref name="capturePath"/> is given, writes it as a PNG there and says whether that worked.</summary>
    public bool Render(string? capturePath = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var started = Stopwatch.GetTimestamp();
        var view = snapshot.View;
        Raylib.BeginDrawing();
        Raylib.ClearBackground((view?.ClearColor ?? new RenderColor(0.08f, 0.08f, 0.1f)).ToRaylib());
        if (view is { } camera)
        {
            var light = snapshot.Light;
            shader.SetFrame(light.Direction, light.Color, light.Ambient, camera.Position);
            // Read every frame, so the projection follows a resized window.
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Begin3D(camera.View, camera.Projection(screen));

            // The view mirrors Z, which turns every triangle's winding around (see ClipSpace).
            Rlgl.SetCullFace(0);
            for (var i = 0; i < draws.Length; i++)
            {
                if (i == firstTransparentDraw)
                {
                    // Far to near without writing depth, as the renderer draws see-through surfaces.
                    Rlgl.DisableDepthMask();
                }

                DrawOne(draws[i]);
            }

            // Needed before the next frame as well: with the depth mask off, clearing the
            // background would leave the old depth values in place.
            Rlgl.EnableDepthMask();
            if (lineMesh >= 0)
            {
                DrawOne(new Draw(lineMesh, Matrix4x4.Identity, Color.White, white));
            }

            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }

        // Measured before the screenshot and EndDrawing, so the time leaves out file writing, the
        // buffer swap and the wait for the target frame rate.
        LastFrame = new RenderFrameStats(Stopwatch.GetElapsedTime(started).TotalMilliseconds, vertices, DrawCalls, snapshot.Items.Count + snapshot.LineCount);
        // The picture must be read before EndDrawing swaps the buffers. The result is also false
        // when no path was given, so callers check the path before treating it as a failure.
        var written = capturePath is not null && Capture(capturePath);
        Raylib.EndDrawing();
        return written;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var mesh in uploaded)
        {
            Raylib.UnloadMesh(mesh);
        }

        // The material unloads the pictures on its maps with it; the last one drawn belongs to the cache.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        textures.Dispose();
        shader.Dispose();
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Flushes what raylib has batched so far, which would otherwise be drawn with the new
        // matrices. The pushed projection is popped by EndMode3D, so the two calls must stay
        // paired.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // No transpose here: rlgl reads the floats column by column, which matches the row-by-row
        // layout of System.Numerics.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    /// <summary>The mesh's triangles moved by <paramref name="model"/>, with the item's surface and <paramref name="colour"/> in every vertex.</summary>
    private static Geometry Bake(in BaselineItem item, in Matrix4x4 model, RenderColor colour)
    {
        // Normals need the inverse transpose to stay perpendicular under uneven scale: stretching
        // x by 2 halves a normal's x before it is normalised. A model that can't be inverted, such
        // as one flattened to zero on an axis, uses its own matrix instead.
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        // Emission in xyz and the lit flag in w; Upload sends this through the tangent stream.
        var surface = new Vector4(item.Emission.R, item.Emission.G, item.Emission.B, item.Lit ? 1f : 0f);
        var positions = item.Mesh.Positions;
        var normals = item.Mesh.Normals;
        var texCoords = item.Mesh.TexCoords;
        var geometry = new Geometry();
        for (var i = 0; i < positions.Length; i++)
        {
            var normal = Vector3.TransformNormal(normals[i], normalMatrix);
            var length = normal.Length();
            geometry.Add(
                Vector3.Transform(positions[i], model),
                length > 1e-12f ? normal / length : Vector3.UnitY,
                (texCoords[i] * item.UvScale) + item.UvOffset,
                colour,
                surface);
        }

        return geometry;
    }

    private void DrawOne(in Draw draw)
    {
        // Maps is a pointer, so these writes reach the shader's own material even though the field
        // is a readonly copy of the struct.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Texture;
        Raylib.DrawMesh(uploaded[draw.Mesh], material, draw.Transform);
    }

    private Texture2D Picture(RenderTexture? texture) => texture is null ? white : textures.Get(texture);

    private int Upload(Geometry geometry)
    {
        var count = geometry.Positions.Count;
        // Vertices are not indexed: every three form a triangle, so 36 positions make 12. This
        // also frees merged buffers from the 65,535 limit of raylib's 16-bit indices.
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        for (var i = 0; i < count; i++)
        {
            ((Vector3*)mesh.Vertices)[i] = geometry.Positions[i];
            ((Vector3*)mesh.Normals)[i] = geometry.Normals[i];
            ((Vector2*)mesh.TexCoords)[i] = geometry.TexCoords[i];
            ((Vector4*)mesh.Tangents)[i] = geometry.Surfaces[i];
            var c = geometry.Colors[i].ToRaylib();
            mesh.Colors[(i * 4) + 0] = c.R;
            mesh.Colors[(i * 4) + 1] = c.G;
            mesh.Colors[(i * 4) + 2] = c.B;
            mesh.Colors[(i * 4) + 3] = c.A;
        }

        Raylib.UploadMesh(ref mesh, false);
        uploaded.Add(mesh);
        return uploaded.Count - 1;
    }

    private readonly record struct Draw(int Mesh, Matrix4x4 Transform, Color Color, Texture2D Texture);

    private bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The image lives in native memory, so it is released in the finally block whether or not
        // the export worked.
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return Raylib.ExportImage(image, Path.GetFullPath(path));
        }
        catch (IOException e)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Vertex streams being put together before an upload.</summary>
    private sealed class Geometry
    {
        public List<Vector3> Positions { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<Vector2> TexCoords { get; } = [];

        public List<RenderColor> Colors { get; } = [];

        public List<Vector4> Surfaces { get; } = [];

        public void Add(Vector3 position, Vector3 normal, Vector2 uv, RenderColor colour, Vector4 surface)
        {
            Positions.Add(position);
            Normals.Add(normal);
            TexCoords.Add(uv);
            Colors.Add(colour);
            Surfaces.Add(surface);
        }

        public void Append(Geometry other)
        {
            Positions.AddRange(other.Positions);
            Normals.AddRange(other.Normals);
            TexCoords.AddRange(other.TexCoords);
            Colors.AddRange(other.Colors);
            Surfaces.AddRange(other.Surfaces);
        }
    }
}
