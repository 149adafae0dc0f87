using System.Diagnostics;
using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Raylib_cs;
using RenderColor = Hexstomp.Engine.Rendering.Color;
using RenderMesh = Hexstomp.Engine.Rendering.Mesh;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// Draws a world's frame into the raylib window: the 3D scene through the main camera (opaque
/// meshes and particles, then see-through ones from far to near, then lines), the 3D labels, the
/// UI canvas, and the 2D overlay on top. Meshes live on the GPU, uploaded once; opaque objects are
/// drawn instanced, one draw per mesh and look of material; only what is sorted or made anew each frame
/// (see-through surfaces, lines) is streamed through a vertex batch. It must be made, used and
/// disposed on the thread that opened the window.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    private static readonly RenderColor NoCameraColor = new(0.08f, 0.08f, 0.1f);
    private static readonly Vector3 FallbackLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    // A particle is only scaled evenly and moved, and the batch normalises normals, so they need no turning.
    private static readonly Matrix4x4 ParticleNormals = Matrix4x4.Identity;

    private readonly LitShader shader;
    private readonly InstancedShader instancedShader;
    private readonly GpuMeshes meshes = new();
    private readonly InstanceGroups opaque = new();
    private readonly VertexBatch batch;
    private readonly OverlayPainter painter;
    private readonly List<string> pendingCaptures = [];
    private readonly TextureCache textures = new();
    private SortEntry[] transparent = new SortEntry[64];
    private int transparentCount;
    private int instancedDraws;
    private int instancedVertices;
    private Vector3[] lineSides = new Vector3[64];
    private bool disposed;

    public RaylibRenderer()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The renderer needs an open window.");
        }

        shader = new LitShader();
        instancedShader = new InstancedShader();
        batch = new VertexBatch(shader.Material);
        painter = new OverlayPainter(textures);
    }

    /// <summary>The GPU copies of meshes this renderer draws with (others may draw with them too, as the drawing yardstick does).</summary>
    internal GpuMeshes Meshes => meshes;

    internal TextureCache Textures => textures;

    internal InstancedShader InstancedShader => instancedShader;

    internal LitShader Shader => shader;

    internal VertexBatch Batch => batch;

    internal OverlayPainter Painter => painter;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    public RenderFrameStats LastFrame { get; private set; }

    /// <summary>The file of a screenshot attempted in the last frame drawn and whether it was written; null when none was.</summary>
    public (string Path, bool Written)? LastCapture { get; private set; }

    /// <summary>Writes the next drawn frame as a PNG to <paramref name="path"/> (absolute, or from the current folder).</summary>
    public void RequestCapture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pendingCaptures.Add(Path.GetFullPath(path));
    }

    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(disposed, this);
        var started = Stopwatch.GetTimestamp();
        LastCapture = null;
        var registry = world.FindSystem<RenderRegistry>();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        painter.ScreenHeight = screen.Y;
        painter.Sprites = registry?.Sprites;
        var camera = registry?.MainCamera;
        batch.ResetCounters();
        instancedDraws = 0;
        instancedVertices = 0;
        var objects = 0;

        Raylib.BeginDrawing();
        Raylib.ClearBackground((camera?.ClearColor ?? NoCameraColor).ToRaylib());
        if (registry is not null)
        {
            if (camera is not null)
            {
                objects = DrawScene(registry, camera, screen);
                DrawLabels(painter, registry, camera, screen);
            }

        }

        // The canvas goes over the scene; the overlay over everything.
        if (world.FindSystem<UISystem>() is { } ui)
        {
            painter.Draw(ui.DrawList);
        }

        if (registry is not null)
        {
            painter.Draw(registry.Overlay);
        }

        LastFrame = new RenderFrameStats(Stopwatch.GetElapsedTime(started).TotalMilliseconds, batch.VerticesDrawn + instancedVertices, batch.DrawCalls + instancedDraws, objects);
        opaque.EndFrame();
        meshes.EndFrame();
        if (pendingCaptures.Count > 0)
        {
            Capture();
        }

        Raylib.EndDrawing();
        FramesDrawn++;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        painter.Dispose();
        batch.Dispose();
        meshes.Dispose();
        textures.Dispose();
        instancedShader.Dispose();
        shader.Dispose();
    }

    /// <summary>Starts the 3D pass with these view and projection matrices (see <see cref="ClipSpace"/>); ends with raylib's EndMode3D.</summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // BeginMode3D with our own matrices. A System.Numerics matrix laid out in memory is the
        // column-major array OpenGL expects for the same transform, so it is passed as it is.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    private int DrawScene(RenderRegistry registry, Camera camera, Vector2 screen)
    {
        var eye = camera.Node.Position;
        var forward = camera.Node.Forward;
        var light = registry.MainLight;
        if (light is not null)
        {
            var c = light.Color * light.Intensity;
            shader.SetFrame(light.Direction, new Vector3(c.R, c.G, c.B), Rgb(light.Ambient), eye);
            instancedShader.SetFrame(light.Direction, new Vector3(c.R, c.G, c.B), Rgb(light.Ambient), eye);
        }
        else
        {
            shader.SetFrame(FallbackLightDirection, new Vector3(0.85f), new Vector3(0.4f), eye);
            instancedShader.SetFrame(FallbackLightDirection, new Vector3(0.85f), new Vector3(0.4f), eye);
        }

        Begin3D(ClipSpace.View(camera), ClipSpace.Projection(camera, screen));

        // The view mirrors Z, which turns every triangle's winding around (see ClipSpace).
        Rlgl.SetCullFace(0);

        var renderers = registry.MeshRenderers;
        var systems = registry.ParticleSystems;
        transparentCount = 0;
        var objects = 0;
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null)
            {
                continue;
            }

            objects++;
            var model = r.DrawnLocalToWorld;
            Queue(r.Mesh, model, r.SharedMaterial, Vector3.Dot(model.Translation - eye, forward), i, -1);
        }

        // Each living particle is drawn like a renderer of its own, so it joins the same passes.
        for (var i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            var mesh = system.DrawnMesh;
            var particles = system.Particles;
            objects += particles.Length;
            for (var k = 0; k < particles.Length; k++)
            {
                Queue(mesh, particles[k].LocalToWorld, system.Material, Vector3.Dot(particles[k].Position - eye, forward), i, k);
            }
        }

        DrawOpaque();
        batch.Use(batch.White);
        if (transparentCount > 0)
        {
            // Far to near, without writing depth, so nearer see-through surfaces blend over farther ones.
            transparent.AsSpan(0, transparentCount).Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparentCount; i++)
            {
                AddEntry(transparent[i], renderers, systems);
            }

            batch.Flush();
            Rlgl.EnableDepthMask();
        }

        batch.Use(batch.White);
        var lines = registry.LineRenderers;
        for (var i = 0; i < lines.Length; i++)
        {
            LineBand.Add(batch, lines[i], eye, ref lineSides);
        }

        batch.Flush();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        return objects + lines.Length;
    }

    private static void Append(ref SortEntry[] entries, ref int count, SortEntry entry)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }

        entries[count++] = entry;
    }

    /// <summary>
    /// Adds an opaque surface to its instance group and keeps a see-through one for its sorted pass,
    /// as renderer <paramref name="index"/>, or particle <paramref name="particle"/> of system <paramref name="index"/>.
    /// </summary>
    private void Queue(RenderMesh mesh, in Matrix4x4 model, Rendering.Material? material, float depth, int index, int particle)
    {
        if (mesh.VertexCount == 0)
        {
            return;
        }

        var alpha = (material?.Color ?? MeshRenderer.DefaultColor).A;
        if (alpha < 0.999f)
        {
            if (alpha > 0f)
            {
                Append(ref transparent, ref transparentCount, new SortEntry(depth, index, particle));
            }
        }
        else
        {
            opaque.Add(mesh, material, model);
        }
    }

    /// <summary>One instanced draw per mesh and look of material of the frame.</summary>
    private void DrawOpaque()
    {
        (instancedDraws, instancedVertices) = opaque.Draw(instancedShader, meshes, textures);
    }

    private void AddEntry(in SortEntry entry, ReadOnlySpan<MeshRenderer> renderers, ReadOnlySpan<ParticleSystem> systems)
    {
        if (entry.Particle < 0)
        {
            var r = renderers[entry.Index];
            var model = r.DrawnLocalToWorld;
            var normals = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            batch.Add(r.Mesh!, model, normals, r.SharedMaterial, textures);
        }
        else
        {
            var system = systems[entry.Index];
            batch.Add(system.DrawnMesh, system.Particles[entry.Particle].LocalToWorld, ParticleNormals, system.Material, textures);
        }
    }

    /// <summary>The 3D labels, as text on the screen where their points are seen.</summary>
    internal static void DrawLabels(OverlayPainter painter, RenderRegistry registry, Camera camera, Vector2 screen)
    {
        var labels = registry.Labels;
        for (var i = 0; i < labels.Length; i++)
        {
            var label = labels[i];
            var at = camera.WorldToScreenPoint(label.WorldPosition, screen);
            if (at.Z < camera.NearClip)
            {
                continue;
            }

            painter.DrawText(label.Text, new Vector2(at.X, at.Y), label.FontSize, label.Color, label.Pivot);
        }
    }

    private void Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in pendingCaptures)
            {
                var written = false;
                try
                {
                    var folder = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(folder))
                    {
                        Directory.CreateDirectory(folder);
                    }

                    written = Raylib.ExportImage(image, path);
                }
                catch (IOException e)
                {
                    Log.Error($"Could not write the screenshot {path}: {e.Message}");
                }
                catch (UnauthorizedAccessException e)
                {
                    Log.Error($"Could not write the screenshot {path}: {e.Message}");
                }

                LastCapture = (path, written);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            pendingCaptures.Clear();
        }
    }

    private static Vector3 Rgb(RenderColor c) => new(c.R, c.G, c.B);

    /// <summary>Renderer <c>Index</c> (when <c>Particle</c> is −1) or one particle of system <c>Index</c>, with its sort key.</summary>
    private readonly record struct SortEntry(float Depth, int Index, int Particle);
}
