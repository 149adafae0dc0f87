using System.Numerics;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// The matrices the desktop backend draws with, in <see cref="System.Numerics"/> form (row
/// vectors, p · M). The world is left-handed (+X right, +Y up, +Z forward) and OpenGL's eye space
/// is right-handed looking down −Z, so the view mirrors Z. A mirror turns the winding of every
/// triangle around: faces wound by the right-hand rule about their outward normal come out
/// clockwise on screen, and the backend culls the counter-clockwise ones instead.
/// </summary>
public static class ClipSpace
{
    /// <summary>Faces that look at the camera are clockwise in normalised device coordinates.</summary>
    public const bool FrontFacesAreClockwise = true;

    /// <summary>World to OpenGL eye space for a camera at a position and rotation.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL's perspective projection (depth −1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * (MathF.PI / 360f));
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>OpenGL's orthographic projection of a view <paramref name="halfHeight"/> high above and below its centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (halfHeight * aspect);
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    public static Matrix4x4 Projection(Camera camera, Vector2 screenSize)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var aspect = Camera.AspectOf(screenSize);
        var near = MathF.Max(camera.NearClip, 1e-4f);
        var far = MathF.Max(camera.FarClip, near + 1e-3f);
        return camera.Orthographic
            ? Orthographic(MathF.Max(camera.OrthographicSize, 1e-6f), aspect, near, far)
            : Perspective(camera.FieldOfView, aspect, near, far);
    }

    public static Matrix4x4 View(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return View(camera.Node.Position, camera.Node.Rotation);
    }
}
