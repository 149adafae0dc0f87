using System.Numerics;
using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Raylib_cs;
using Material = Hexstomp.Engine.Rendering.Material;
using RenderMesh = Hexstomp.Engine.Rendering.Mesh;

namespace Hexstomp.Benchmarks.Window;

/// <summary>
/// One frame of a world frozen and drawn again and again the leanest way raylib allows: each
/// distinct mesh uploaded once (position, normal, uv); the opaque objects gathered once by mesh
/// and look of material (copies with equal values merged) and drawn instanced, one draw each,
/// colour and emission as uniforms; the see-through surfaces sorted once from far to near and
/// streamed in one draw per picture, then the lines; then the labels, the canvas and the overlay
/// as they stood. Nothing of the world runs while it draws: no steps, input, gathering or sorting.
/// It draws with the GPU objects of a game renderer (meshes, pictures, shaders, font), so that the
/// two can be set side by side in one window: the same objects made twice do not draw alike fast.
/// </summary>
internal sealed class LeanFrame
{
    private readonly RenderRegistry? registry;
    private readonly UISystem? ui;
    private readonly Camera? camera;
    private readonly Raylib_cs.Color clear;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;
    private readonly Vector3 eye;
    private readonly InstanceGroups opaque = new();
    private readonly List<SeeThrough> seeThrough = [];
    private readonly GpuMeshes meshes;
    private readonly TextureCache textures;
    private readonly InstancedShader instancedShader;
    private readonly LitShader shader;
    private readonly VertexBatch batch;
    private readonly OverlayPainter painter;
    private readonly (Vector3 Direction, Vector3 Colour, Vector3 Ambient) lighting;
    private Vector3[] lineSides = new Vector3[64];

    public LeanFrame(World world, RaylibRenderer kit)
    {
        registry = world.FindSystem<RenderRegistry>();
        ui = world.FindSystem<UISystem>();
        camera = registry?.MainCamera;
        (meshes, textures, instancedShader, shader, batch, painter) = (kit.Meshes, kit.Textures, kit.InstancedShader, kit.Shader, kit.Batch, kit.Painter);
        painter.Sprites = registry?.Sprites;
        clear = (camera?.ClearColor ?? Hexstomp.Engine.Rendering.Color.Black).ToRaylib();
        Screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (registry is null || camera is null)
        {
            return;
        }

        eye = camera.Node.Position;
        view = ClipSpace.View(camera);
        projection = ClipSpace.Projection(camera, Screen);
        var forward = camera.Node.Forward;
        void Keep(RenderMesh mesh, Matrix4x4 model, Matrix4x4 normals, Material? material)
        {
            var alpha = (material?.Color ?? MeshRenderer.DefaultColor).A;
            if (mesh.VertexCount == 0 || alpha <= 0f)
            {
                return;
            }

            Objects++;
            if (alpha < 0.999f)
            {
                seeThrough.Add(new SeeThrough(Vector3.Dot(model.Translation - eye, forward), mesh, model, normals, material));
            }
            else
            {
                opaque.Add(mesh, material, model);
            }
        }

        foreach (var r in registry.MeshRenderers)
        {
            if (r.Mesh is not null)
            {
                var model = r.DrawnLocalToWorld;
                Keep(r.Mesh, model, Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model, r.SharedMaterial);
            }
        }

        // A particle is only scaled evenly and moved, so its normals need no turning.
        foreach (var system in registry.ParticleSystems)
        {
            foreach (var particle in system.Particles)
            {
                Keep(system.DrawnMesh, particle.LocalToWorld, Matrix4x4.Identity, system.Material);
            }
        }

        seeThrough.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        var light = registry.MainLight;
        lighting = light is null
            ? (Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), new Vector3(0.85f), new Vector3(0.4f))
            : (light.Direction, Rgb(light.Color * light.Intensity), Rgb(light.Ambient));
    }

    /// <summary>The window's size when the frame was frozen.</summary>
    public Vector2 Screen { get; }

    /// <summary>Objects in the frozen scene (renderers and particles that show).</summary>
    public int Objects { get; private set; }

    public int MeshesUploaded => meshes.Count;

    /// <summary>Draws of the 3D pass in the last frame drawn.</summary>
    public int DrawCalls { get; private set; }

    public int Vertices { get; private set; }

    /// <summary>Draws the frozen frame; writes it as a PNG to <paramref name="capture"/> when given.</summary>
    public void Draw(string? capture = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);

        // The painter and the shaders' light are shared with the game's renderer, which sets them each frame.
        painter.ScreenHeight = Screen.Y;
        painter.Sprites = registry?.Sprites;
        if (registry is not null && camera is not null)
        {
            instancedShader.SetFrame(lighting.Direction, lighting.Colour, lighting.Ambient, eye);
            shader.SetFrame(lighting.Direction, lighting.Colour, lighting.Ambient, eye);
            RaylibRenderer.Begin3D(view, projection);

            // The view mirrors Z, which turns every triangle's winding around (see ClipSpace).
            Rlgl.SetCullFace(0);
            var (draws, vertices) = opaque.Draw(instancedShader, meshes, textures);
            batch.ResetCounters();
            if (seeThrough.Count > 0)
            {
                Rlgl.DisableDepthMask();
                foreach (var s in seeThrough)
                {
                    batch.Add(s.Mesh, s.Model, s.Normals, s.Material, textures);
                }

                batch.Flush();
                Rlgl.EnableDepthMask();
            }

            batch.Use(batch.White);
            foreach (var line in registry.LineRenderers)
            {
                LineBand.Add(batch, line, eye, ref lineSides);
            }

            batch.Flush();
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            DrawCalls = draws + batch.DrawCalls;
            Vertices = vertices + batch.VerticesDrawn;
            RaylibRenderer.DrawLabels(painter, registry, camera, Screen);
        }

        if (ui is not null)
        {
            painter.Draw(ui.DrawList);
        }

        if (registry is not null)
        {
            painter.Draw(registry.Overlay);
        }

        if (capture is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var written = Raylib.ExportImage(image, capture);
            Raylib.UnloadImage(image);
            if (!written)
            {
                throw new IOException($"Could not write the screenshot {capture}.");
            }
        }

        Raylib.EndDrawing();
    }

    private static Vector3 Rgb(Hexstomp.Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    private readonly record struct SeeThrough(float Depth, RenderMesh Mesh, Matrix4x4 Model, Matrix4x4 Normals, Material? Material);
}
