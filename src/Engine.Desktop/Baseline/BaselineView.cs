/*
 * Holds a camera's pose and lens settings as plain values, so later changes to the live camera
 * don't reach it. Of copies them once; View and Projection build their matrices from the copy on
 * each call.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Engine.Desktop.Baseline;

/// <summary>The main camera as it stood when the snapshot was taken.</summary>
public readonly record struct BaselineView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    bool Orthographic,
    float OrthographicSize,
    float NearClip,
    float FarClip,
    Color ClearColor)
{
    public static BaselineView Of(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return new BaselineView(
            camera.Node.Position,
            camera.Node.Rotation,
            camera.FieldOfView,
            camera.Orthographic,
            camera.OrthographicSize,
            camera.NearClip,
            camera.FarClip,
            camera.ClearColor);
    }

    public Matrix4x4 View => ClipSpace.View(Position, Rotation);

    /// <summary>The same projection the renderer gives the live camera for this screen.</summary>
    public Matrix4x4 Projection(Vector2 screenSize)
    {
        var aspect = Camera.AspectOf(screenSize);
        // Keeps the clip range positive and non-empty, as the projection divides by its depth:
        // near 0 and far 0 become 0.0001 and 0.0011. The orthographic size gets a floor for the
        // same reason.
        var near = MathF.Max(NearClip, 1e-4f);
        var far = MathF.Max(FarClip, near + 1e-3f);
        return Orthographic
            ? ClipSpace.Orthographic(MathF.Max(OrthographicSize, 1e-6f), aspect, near, far)
            : ClipSpace.Perspective(FieldOfView, aspect, near, far);
    }
}
