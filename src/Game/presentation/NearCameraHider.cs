using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// Hides its node's drawing while it is closer to the main camera than <see cref="distance"/>, so
/// a box thrown at the camera vanishes before it fills or cuts the view.
/// </summary>
public sealed class NearCameraHider : Component
{
    public float distance = 2.5f;

    private readonly List<MeshRenderer> renderers = [];
    private Camera? camera;
    private bool hidden;

    public bool Hidden => hidden;

    protected override void Start() => Node.GetComponents(renderers);

    protected override void LateUpdate()
    {
        if (!camera.IsAlive())
        {
            camera = Camera.GetMain(World);
            if (camera is null)
            {
                return;
            }
        }

        var near = Vector3.DistanceSquared(camera.Node.Position, Node.Position) < distance * distance;
        if (near == hidden)
        {
            return;
        }

        hidden = near;
        foreach (var renderer in renderers)
        {
            renderer.Enabled = !near;
        }
    }
}
