using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// The eye the scene is drawn from: it sits at its node's position and looks along the node's
/// forward (+Z), with the node's up on screen. The scale of the node is ignored.
/// Screen points are in pixels with the origin at the bottom-left and y up, as the pointer is;
/// without a size given, the world's current screen size is used.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera the scene is drawn through.</summary>
    public const string MainCameraTag = "MainCamera";

    private RenderRegistry? registry;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Draws without perspective: parallel lines stay parallel.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour behind everything.</summary>
    public Color ClearColor { get; set; } = new(0.46f, 0.62f, 0.78f);

    /// <summary>
    /// The camera the scene is drawn through: the first enabled camera tagged
    /// <see cref="MainCameraTag"/>, otherwise the first enabled camera; null when there is none.
    /// </summary>
    public static Camera? GetMain(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<RenderRegistry>().MainCamera;
    }

    /// <summary>World space to camera space: +X right, +Y up, +Z forward (distance in front).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Node.Rotation));

    /// <summary>Width over height of a screen, 1 for an empty one.</summary>
    public static float AspectOf(Vector2 screenSize) =>
        screenSize.X > 0f && screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;

    /// <summary>A world point in camera space (+Z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Node.Position, Quaternion.Conjugate(Node.Rotation));

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, World.Input.ScreenSize);

    /// <summary>
    /// The pixel a world point is drawn at (x, y from the bottom-left) and its distance in front
    /// of the camera (z; negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = WorldToCameraPoint(world);
        var aspect = AspectOf(screenSize);
        Vector2 ndc;
        if (Orthographic)
        {
            var half = MathF.Max(OrthographicSize, 1e-6f);
            ndc = new Vector2(local.X / (half * aspect), local.Y / half);
        }
        else
        {
            var f = FocalLength;
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            ndc = new Vector2(local.X * f / (aspect * z), local.Y * f / z);
        }

        return new Vector3((ndc.X + 1f) * 0.5f * screenSize.X, (ndc.Y + 1f) * 0.5f * screenSize.Y, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, World.Input.ScreenSize);

    /// <summary>The world point drawn at pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, Vector2 screenSize)
    {
        var local = ScreenToCameraDirection(new Vector2(screen.X, screen.Y), screenSize, out var offset);
        var point = Orthographic ? offset + new Vector3(0f, 0f, screen.Z) : local * screen.Z;
        return Node.Position + Vector3.Transform(point, Node.Rotation);
    }

    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction) =>
        ScreenPointToRay(screen, World.Input.ScreenSize, out origin, out direction);

    /// <summary>The ray from the near plane through pixel <paramref name="screen"/>, direction normalised.</summary>
    public void ScreenPointToRay(Vector2 screen, Vector2 screenSize, out Vector3 origin, out Vector3 direction)
    {
        var local = ScreenToCameraDirection(screen, screenSize, out var offset);
        var rotation = Node.Rotation;
        if (Orthographic)
        {
            origin = Node.Position + Vector3.Transform(offset + new Vector3(0f, 0f, NearClip), rotation);
            direction = Vector3.Transform(Vector3.UnitZ, rotation);
        }
        else
        {
            origin = Node.Position + Vector3.Transform(local * NearClip, rotation);
            direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        }
    }

    protected override void OnEnable()
    {
        registry ??= World.GetSystem<RenderRegistry>();
        registry.AddCamera(this);
    }

    protected override void OnDisable() => registry?.RemoveCamera(this);

    private float FocalLength => 1f / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));

    /// <summary>
    /// For perspective, the camera-space direction through the pixel with z = 1; for an
    /// orthographic camera, the sideways offset of the pixel on the view plane.
    /// </summary>
    private Vector3 ScreenToCameraDirection(Vector2 screen, Vector2 screenSize, out Vector3 orthographicOffset)
    {
        var aspect = AspectOf(screenSize);
        var ndc = new Vector2(
            screenSize.X > 0f ? ((screen.X / screenSize.X) * 2f) - 1f : 0f,
            screenSize.Y > 0f ? ((screen.Y / screenSize.Y) * 2f) - 1f : 0f);
        var half = MathF.Max(OrthographicSize, 1e-6f);
        orthographicOffset = new Vector3(ndc.X * half * aspect, ndc.Y * half, 0f);
        var f = FocalLength;
        return new Vector3(ndc.X * aspect / f, ndc.Y / f, 1f);
    }
}
