using System.Numerics;
using Hexstomp.Engine.Rendering;
using RenderMesh = Hexstomp.Engine.Rendering.Mesh;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// The opaque objects of a frame gathered by mesh and by what their material looks like (colour,
/// emission, lit, picture and its placement), each group with the transforms of its instances in
/// raylib's layout, ready for one instanced draw. Materials that are copies with the same values
/// share a group, since those values are only uniforms. A group lasts while it is drawn every
/// frame (drawn in the order groups first appeared); one left out of a frame is put aside for
/// reuse, so a material whose look changes every frame (a sliding picture) costs no allocation.
/// </summary>
internal sealed unsafe class InstanceGroups
{
    /// <summary>Groups kept aside for reuse at most; past this a scene that shrank lets them go.</summary>
    private const int SpareLimit = 256;

    private readonly Dictionary<(RenderMesh Mesh, Surface Surface), Group> byKey = [];
    private readonly List<Group> groups = [];
    private readonly Stack<Group> spare = new();
    private long frame;

    public List<Group> All => groups;

    public void Add(RenderMesh mesh, Rendering.Material? material, in Matrix4x4 model)
    {
        var key = (mesh, Surface.Of(material));
        if (!byKey.TryGetValue(key, out var group))
        {
            if (spare.TryPop(out group))
            {
                group.Reset(mesh, key.Item2);
            }
            else
            {
                group = new Group(mesh, key.Item2);
            }

            byKey.Add(key, group);
            groups.Add(group);
        }

        group.Add(model, frame);
    }

    /// <summary>One instanced draw for each group that has instances; returns the draws and vertices drawn.</summary>
    public (int Draws, int Vertices) Draw(InstancedShader shader, GpuMeshes meshes, TextureCache textures)
    {
        var draws = 0;
        var vertices = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group.Count == 0)
            {
                continue;
            }

            var s = group.Surface;
            var picture = s.Texture is null ? (Raylib_cs.Texture2D?)null : textures.Get(s.Texture);
            fixed (Matrix4x4* transforms = group.Transforms)
            {
                shader.Draw(meshes.Get(group.Mesh), transforms, group.Count, s.Color.ToRaylib(), new Vector3(s.Emission.R, s.Emission.G, s.Emission.B), s.Lit, new Vector4(s.Scale, s.Offset.X, s.Offset.Y), picture);
            }

            draws++;
            vertices += group.Mesh.VertexCount * group.Count;
        }

        return (draws, vertices);
    }

    /// <summary>Empties every group for the next frame and puts aside those the frame did not use.</summary>
    public void EndFrame()
    {
        var kept = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            group.Count = 0;
            if (group.LastFrame != frame)
            {
                byKey.Remove((group.Mesh, group.Surface));
                if (spare.Count < SpareLimit)
                {
                    spare.Push(group);
                }

                continue;
            }

            groups[kept++] = group;
        }

        frame++;

        groups.RemoveRange(kept, groups.Count - kept);
    }

    /// <summary>What a material draws like; with no picture its placement does not matter.</summary>
    internal readonly record struct Surface(Color Color, Color Emission, bool Lit, Texture? Texture, Vector2 Scale, Vector2 Offset)
    {
        /// <summary>No material: the renderer's default colour.</summary>
        public static readonly Surface Default = new(MeshRenderer.DefaultColor, Color.Black, true, null, Vector2.One, Vector2.Zero);

        public static Surface Of(Rendering.Material? material) => material is null
            ? Default
            : material.MainTexture is { } picture
                ? new Surface(material.Color, material.Emission, material.Lit, picture, material.MainTextureScale, material.MainTextureOffset)
                : new Surface(material.Color, material.Emission, material.Lit, null, Vector2.One, Vector2.Zero);
    }

    internal sealed class Group(RenderMesh mesh, Surface surface)
    {
        public RenderMesh Mesh { get; private set; } = mesh;

        public Surface Surface { get; private set; } = surface;

        /// <summary>Transposed local-to-world matrices, as raylib reads them.</summary>
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];

        public int Count { get; set; }

        public long LastFrame { get; private set; } = -1;

        /// <summary>Makes a spare group over into an empty one for another mesh and look, keeping its array.</summary>
        public void Reset(RenderMesh newMesh, Surface newSurface)
        {
            Mesh = newMesh;
            Surface = newSurface;
            Count = 0;
        }

        public void Add(in Matrix4x4 model, long frame)
        {
            if (Count == Transforms.Length)
            {
                var grown = new Matrix4x4[Transforms.Length * 2];
                Transforms.AsSpan().CopyTo(grown);
                Transforms = grown;
            }

            Transforms[Count++] = Matrix4x4.Transpose(model);
            LastFrame = frame;
        }
    }
}
