using System.Numerics;
using Hexstomp.Engine.Desktop;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Raylib_cs;
using Material = Hexstomp.Engine.Rendering.Material;
using RenderMesh = Hexstomp.Engine.Rendering.Mesh;

namespace Hexstomp.Benchmarks.Window;

/// <summary>
/// One frame of a world frozen and drawn the leanest way raylib allows: each distinct mesh
/// uploaded once (position, normal, uv), every opaque (mesh, material) pair drawn instanced with
/// its colour and emission as uniforms, the see-through surfaces after them from far to near.
/// Nothing of the world runs while it draws: no steps, canvas, input or sorting per frame.
/// </summary>
internal sealed unsafe class LeanFrame : IDisposable
{
    private readonly List<Group> groups = [];
    private readonly Dictionary<RenderMesh, Raylib_cs.Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly InstancedShader shader = new();
    private readonly Matrix4x4 view;
    private readonly Vector3 eye;
    private readonly Camera? camera;
    private readonly Raylib_cs.Color clear;
    private readonly int firstTransparent;

    public LeanFrame(World world)
    {
        var registry = world.FindSystem<RenderRegistry>();
        camera = registry?.MainCamera;
        clear = ToRaylib(camera?.ClearColor ?? Hexstomp.Engine.Rendering.Color.Black);
        if (registry is null || camera is null)
        {
            return;
        }

        eye = camera.Node.Position;
        view = ClipSpace.View(camera);
        var forward = camera.Node.Forward;
        var byKey = new Dictionary<(RenderMesh, Material?), Group>();
        var transparent = new List<(float Depth, Group Group)>();
        void Keep(RenderMesh mesh, Matrix4x4 model, Material? material)
        {
            var colour = material?.Color ?? MeshRenderer.DefaultColor;
            if (mesh.VertexCount == 0 || colour.A <= 0f)
            {
                return;
            }

            if (!uploaded.ContainsKey(mesh))
            {
                uploaded.Add(mesh, Upload(mesh));
            }

            if (colour.A < 0.999f)
            {
                var single = new Group(uploaded[mesh], mesh.VertexCount, material);
                single.Transforms.Add(Matrix4x4.Transpose(model));
                transparent.Add((Vector3.Dot(model.Translation - eye, forward), single));
                return;
            }

            if (!byKey.TryGetValue((mesh, material), out var group))
            {
                group = new Group(uploaded[mesh], mesh.VertexCount, material);
                byKey.Add((mesh, material), group);
                groups.Add(group);
            }

            group.Transforms.Add(Matrix4x4.Transpose(model));
        }

        foreach (var r in registry.MeshRenderers)
        {
            if (r.Mesh is not null)
            {
                Keep(r.Mesh, r.LocalToWorld, r.SharedMaterial);
            }
        }

        foreach (var system in registry.ParticleSystems)
        {
            foreach (var particle in system.Particles)
            {
                Keep(system.DrawnMesh, particle.LocalToWorld, system.Material);
            }
        }

        firstTransparent = groups.Count;
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        groups.AddRange(transparent.Select(t => t.Group));
        var light = registry.MainLight;
        if (light is not null)
        {
            var c = light.Color * light.Intensity;
            shader.SetFrame(light.Direction, new Vector3(c.R, c.G, c.B), new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B), eye);
        }
        else
        {
            shader.SetFrame(Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), new Vector3(0.85f), new Vector3(0.4f), eye);
        }
    }

    public int MeshesUploaded => uploaded.Count;

    public int DrawCalls => groups.Count;

    public int Objects => groups.Sum(g => g.Transforms.Count);

    public int Vertices => groups.Sum(g => g.Transforms.Count * g.VertexCount);

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        if (camera is not null)
        {
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            RaylibRenderer.Begin3D(view, ClipSpace.Projection(camera, screen));
            Rlgl.SetCullFace(0);
            for (var i = 0; i < groups.Count; i++)
            {
                if (i == firstTransparent)
                {
                    Rlgl.DisableDepthMask();
                }

                var g = groups[i];
                var m = g.Material;
                var e = m?.Emission ?? Hexstomp.Engine.Rendering.Color.Black;
                var uv = m is null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
                fixed (Matrix4x4* transforms = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Transforms))
                {
                    shader.Draw(g.Mesh, transforms, g.Transforms.Count, ToRaylib(m?.Color ?? MeshRenderer.DefaultColor), new Vector3(e.R, e.G, e.B), m?.Lit ?? true, uv, null);
                }
            }

            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        shader.Dispose();
    }

    private static Raylib_cs.Color ToRaylib(Hexstomp.Engine.Rendering.Color c)
    {
        static byte Channel(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);
        return new Raylib_cs.Color(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));
    }

    private static Raylib_cs.Mesh Upload(RenderMesh source)
    {
        var count = source.VertexCount;
        var mesh = new Raylib_cs.Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        source.Positions.CopyTo(new Span<Vector3>(mesh.Vertices, count));
        source.Normals.CopyTo(new Span<Vector3>(mesh.Normals, count));
        source.TexCoords.CopyTo(new Span<Vector2>(mesh.TexCoords, count));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private sealed class Group(Raylib_cs.Mesh mesh, int vertexCount, Material? material)
    {
        public Raylib_cs.Mesh Mesh { get; } = mesh;

        public int VertexCount { get; } = vertexCount;

        public Material? Material { get; } = material;

        public List<Matrix4x4> Transforms { get; } = [];
    }
}
