/*
 * Assembles the board scene in one pass: resources and arrow sprites first, then the camera, the
 * sun and the canvas, and last the session node. No rule of play lives here: Build creates nodes,
 * sets their looks and hands the camera follower, the flash panel and two texts to BoardSession.
 * It keeps no state between calls, and a null world is refused before anything is created.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The board-path prototype in a window: a vertical board of cells seen from the front, a guide
/// laying arrows up it and the keyboard player (A left, D right, W or S up).
/// </summary>
public static class BoardPathScene
{
    public const string Name = "board";

    /// <summary>
    /// Canvas units of a 9:16 portrait layout. The band in Build is 540 wide to match X, so change
    /// the two together.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var resources = world.CreateNode("Resources").AddComponent<ResourceController>();
        ArrowSprites.Install(world.GetSystem<RenderRegistry>(), resources);

        var cameraNode = world.CreateNode("Main Camera");
        cameraNode.Tag = Camera.MainCameraTag;
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.ClearColor = Color.FromHex(0x1D2340);
        var follow = cameraNode.AddComponent<BoardCameraFollow>();

        var sun = world.CreateNode("Sun");
        sun.Rotation = QuaternionUtil.Euler(35f, 25f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex(0xFFF4E0);
        light.Intensity = 1f;

        var canvas = UIBuilder.CreateCanvas(world, "BoardCanvas", ReferenceResolution);
        // Fully transparent at first, so nothing shows until its colour changes through the
        // session's flash reference.
        var flash = UIBuilder.CreatePanel(canvas.Node, "Flash", Color.Clear);
        flash.RaycastTarget = false;
        var top = new Vector2(0.5f, 1f);
        var band = UIBuilder.CreateImage(canvas.Node, "Band", ImageShape.Rectangle, Color.FromHex(0x101426, 0.78f), top, Vector2.Zero, new Vector2(540f, 112f));
        band.RaycastTarget = false;
        var rowText = UIBuilder.CreateText(canvas.Node, "Row", "Row 0", 34f, Color.White, top, new Vector2(0f, -40f), new Vector2(500f, 50f), bold: true);
        var message = UIBuilder.CreateText(canvas.Node, "Message", string.Empty, 22f, Color.FromHex(0xFFD166), top, new Vector2(0f, -82f), new Vector2(520f, 34f));
        UIBuilder.CreateText(canvas.Node, "Keys", "A left   D right   W / S up", 24f, Color.FromHex(0xC9D1E8), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(520f, 36f));

        var session = world.CreateNode("Board Session");
        // The node is off while the component is added and its four references are assigned, so
        // the session only becomes active with them in place.
        session.SetActive(false);
        var run = session.AddComponent<BoardSession>();
        run.camera = follow;
        run.flash = flash;
        run.rowText = rowText;
        run.messageText = message;
        session.SetActive(true);
    }
}
