using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// What a level shows of itself: its number and name, and the camera framing that fits its
/// threats across the view. Sits on the level's root; as the level is created it hands the framed
/// offset to the camera, whose binding to the new player then takes it up.
/// </summary>
public sealed class LevelPresentation : Component
{
    /// <summary>Spare room beside the outermost threat, world units.</summary>
    public const float FrameMargin = 1.1f;

    public int number;

    public string levelName = string.Empty;

    /// <summary>Where the player starts.</summary>
    public Vector3 playerStart;

    /// <summary>Where the enemies start: what the opening view must hold.</summary>
    public List<Vector3> threats = [];

    /// <summary>The camera's offset for this level; the scene's own until the level is created.</summary>
    public Vector3 CameraOffset { get; private set; } = HexGameScene.CameraOffset;

    protected override void OnCreate()
    {
        var controller = CameraController.instance;
        var camera = controller.IsAlive() ? controller.Node.GetComponent<Camera>() : null;
        if (camera is null)
        {
            return;
        }

        var screen = World.Input.ScreenSize;
        var aspect = screen.Y > 0f ? screen.X / screen.Y : 9f / 16f;
        var forward = QuaternionUtil.Euler(controller!.originalCamEuler.X, 0f, 0f);
        var look = Vector3.Transform(Vector3.UnitZ, forward);
        var scale = BoardFraming.FitScale(playerStart, threats, HexGameScene.CameraOffset, look, camera.FieldOfView, aspect, FrameMargin);
        CameraOffset = HexGameScene.CameraOffset * scale;
        controller.offSet = CameraOffset;
    }
}
