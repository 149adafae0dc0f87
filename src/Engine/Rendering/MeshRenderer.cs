using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> with a <see cref="Rendering.Material"/> at its node's
/// place. It is drawn while it is enabled on an active node; turning it off hides it.
/// The mesh can be moved, turned and scaled against the node by <see cref="Offset"/>,
/// <see cref="Rotation"/> and <see cref="Scale"/>.
/// </summary>
public sealed class MeshRenderer : Component, IRenderListItem
{
    private Material? material;
    private bool ownsMaterial;
    private Vector3 offset;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 scale = Vector3.One;
    private int localVersion;
    private int cachedNodeVersion = -1;
    private int cachedLocalVersion = -1;
    private Node? cachedNode;
    private Matrix4x4 localToWorld;
    private Matrix4x4 normalToWorld;
    private RenderRegistry? registry;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The material this renderer shares with others; changing it changes all of them.
    /// Null draws in the backend's plain grey.
    /// </summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read the shared one is copied, so changes made
    /// through it (a colour tween, a fade) touch this renderer only. Setting it makes the given
    /// instance this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || material is null)
            {
                material = material?.Clone() ?? new Material("Default", DefaultColor);
                ownsMaterial = true;
            }

            return material;
        }

        set
        {
            material = value;
            ownsMaterial = true;
        }
    }

    /// <summary>Position of the mesh in the node's local space.</summary>
    public Vector3 Offset
    {
        get => offset;
        set
        {
            offset = value;
            localVersion++;
        }
    }

    /// <summary>Rotation of the mesh in the node's local space.</summary>
    public Quaternion Rotation
    {
        get => rotation;
        set
        {
            rotation = value;
            localVersion++;
        }
    }

    /// <summary>Scale of the mesh in the node's local space, before <see cref="Rotation"/>.</summary>
    public Vector3 Scale
    {
        get => scale;
        set
        {
            scale = value;
            localVersion++;
        }
    }

    /// <summary>The colour drawn when no material is set.</summary>
    public static Color DefaultColor => new(0.7f, 0.7f, 0.7f);

    /// <summary>Mesh space to world space: offset, rotation and scale, then the node's transform.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// Where the mesh is drawn this frame: <see cref="LocalToWorld"/>, moved between the last two
    /// physics poses of the body it belongs to (see <see cref="Node.DrawnLocalToWorld"/>).
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld => Node.FindDrawCorrection(out var correction) ? LocalToWorld * correction : LocalToWorld;

    /// <summary>Turns mesh normals into world normals (inverse transpose of <see cref="LocalToWorld"/>).</summary>
    public Matrix4x4 NormalToWorld
    {
        get
        {
            Refresh();
            return normalToWorld;
        }
    }

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    protected override void OnEnable()
    {
        registry ??= World.GetSystem<RenderRegistry>();
        registry.Add(this);
    }

    protected override void OnDisable() => registry?.Remove(this);

    private void Refresh()
    {
        var node = Node;
        if (ReferenceEquals(node, cachedNode) && node.TransformVersion == cachedNodeVersion && localVersion == cachedLocalVersion)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset);
        localToWorld = local * node.LocalToWorld;
        normalToWorld = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        cachedNode = node;
        cachedNodeVersion = node.TransformVersion;
        cachedLocalVersion = localVersion;
    }
}
