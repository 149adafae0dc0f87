using System.Numerics;
using Hexstomp.Engine.Rendering;
using RenderMesh = Hexstomp.Engine.Rendering.Mesh;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// The opaque objects of a frame gathered by (mesh, material), each group with the transforms of
/// its instances in raylib's layout, ready for one instanced draw. Groups are kept from frame to
/// frame (drawn in the order they first appeared) and dropped once unused for a while.
/// </summary>
internal sealed class InstanceGroups
{
    private const int IdleFrames = 600;

    /// <summary>Stands for "no material" in the keys: drawn in the renderer's default colour.</summary>
    private static readonly Rendering.Material NoMaterial = new("default", MeshRenderer.DefaultColor);

    private readonly Dictionary<(RenderMesh Mesh, Rendering.Material Material), Group> byKey = [];
    private readonly List<Group> groups = [];
    private long frame;

    public List<Group> All => groups;

    public void Add(RenderMesh mesh, Rendering.Material? material, in Matrix4x4 model)
    {
        var key = (mesh, material ?? NoMaterial);
        if (!byKey.TryGetValue(key, out var group))
        {
            group = new Group(mesh, material);
            byKey.Add(key, group);
            groups.Add(group);
        }

        group.Add(model, frame);
    }

    /// <summary>Empties every group for the next frame; now and then forgets those that went unused.</summary>
    public void EndFrame()
    {
        frame++;
        var sweep = frame % 120 == 0;
        var kept = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            group.Count = 0;
            if (sweep && frame - group.LastFrame > IdleFrames)
            {
                byKey.Remove((group.Mesh, group.Material ?? NoMaterial));
                continue;
            }

            groups[kept++] = group;
        }

        groups.RemoveRange(kept, groups.Count - kept);
    }

    internal sealed class Group(RenderMesh mesh, Rendering.Material? material)
    {
        public RenderMesh Mesh { get; } = mesh;

        public Rendering.Material? Material { get; } = material;

        /// <summary>Transposed local-to-world matrices, as raylib reads them.</summary>
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];

        public int Count { get; set; }

        public long LastFrame { get; private set; }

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
