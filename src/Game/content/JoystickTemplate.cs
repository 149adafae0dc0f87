using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The stick as the game shows it, for a portrait canvas of <see cref="ReferenceResolution"/>: a
/// touch zone over the canvas, and in it, at the bottom centre, a translucent base circle with
/// the jumping ring, the moving circle and a solid knob. The node carries a canvas group, so the
/// flight, win and death states can fade it and switch it off.
/// </summary>
public static class JoystickTemplate
{
    /// <summary>The canvas size the layout below is made for (a portrait phone screen).</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>Diameter of the base circle, canvas units.</summary>
    public const float BaseSize = 360f;

    /// <summary>Moving circle over base circle: pushes inside it walk.</summary>
    public const float MovingRate = 0.4f;

    /// <summary>Jumping circle over base circle: pushes between the circles aim.</summary>
    public const float JumpingRate = 0.9f;

    /// <summary>Diameter of the knob, canvas units.</summary>
    public const float KnobSize = 120f;

    /// <summary>Height of the base circle's centre above the bottom of the canvas, canvas units.</summary>
    public const float BaseHeight = 340f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A canvas for the stick, scaling with the screen against the reference resolution.</summary>
    public static Canvas CreateCanvas(World world, string name = "JoystickCanvas", int sortOrder = 0) =>
        UIBuilder.CreateCanvas(world, name, ReferenceResolution, 0.5f, sortOrder, scaleMode: CanvasScaleMode.Expand);

    /// <summary>A template of the stick of type <typeparamref name="T"/>; instantiate it under a canvas node.</summary>
    public static Template Create<T>()
        where T : Joystick, new() => new("Joystick", root => Fill<T>(root));

    /// <summary>Builds the stick under a canvas node and returns it.</summary>
    /// <param name="zoneTop">How far up the canvas the touch zone reaches, as a fraction of its height.</param>
    public static T Build<T>(Node canvasNode, float zoneTop = 1f)
        where T : Joystick, new()
    {
        ArgumentNullException.ThrowIfNull(canvasNode);
        var node = canvasNode.World.CreateNode("Joystick", canvasNode);
        canvasNode.World.BeginBatch();
        try
        {
            return Fill<T>(node, zoneTop);
        }
        finally
        {
            canvasNode.World.EndBatch();
        }
    }

    private static T Fill<T>(Node root, float zoneTop = 1f)
        where T : Joystick, new()
    {
        var zone = root.AddComponent<RectTransform>();
        zone.SetAnchors(Vector2.Zero, new Vector2(1f, zoneTop));
        zone.Pivot = Centre;
        zone.SizeDelta = Vector2.Zero;
        zone.AnchoredPosition = Vector2.Zero;

        // Invisible, but it takes the pointer: a press anywhere in the zone reaches the stick.
        // The circles drawn over it take none, so every press lands here.
        root.AddComponent<Image>().Color = Color.Clear;
        root.AddComponent<CanvasGroup>();

        var background = Circle(root, "Background", BaseSize, new Vector2(0.5f, 0f), new Vector2(0f, BaseHeight));
        Fill(background, new Color(0.05f, 0.07f, 0.12f, 0.28f));
        Ring(background, new Color(1f, 1f, 1f, 0.55f), 6f);

        var jumping = Circle(background.Node, "JumpingArea", BaseSize * JumpingRate, Centre, Vector2.Zero);
        Fill(jumping, new Color(1f, 0.62f, 0.2f, 0.10f));
        Ring(jumping, new Color(1f, 0.66f, 0.25f, 0.75f), 5f);

        var moving = Circle(background.Node, "MovingArea", BaseSize * MovingRate, Centre, Vector2.Zero);
        Fill(moving, new Color(1f, 1f, 1f, 0.12f));
        Ring(moving, new Color(1f, 1f, 1f, 0.5f), 4f);

        var knob = Circle(background.Node, "Handle", KnobSize, Centre, Vector2.Zero);
        Fill(knob, new Color(0.97f, 0.97f, 1f, 1f));
        Ring(knob, new Color(0.1f, 0.12f, 0.2f, 0.35f), 5f);

        var stick = root.AddComponent<T>();
        stick.background = background;
        stick.handle = knob;
        stick.movingArea = moving;
        stick.jumpingArea = jumping;
        root.AddComponent<StickModeLook>();
        return stick;
    }

    private static RectTransform Circle(Node parent, string name, float size, Vector2 anchor, Vector2 position) =>
        UIBuilder.CreateRect(parent, name, anchor, position, new Vector2(size, size), Centre);

    private static void Fill(RectTransform rect, Color color)
    {
        var image = rect.Node.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static void Ring(RectTransform rect, Color color, float thickness)
    {
        var image = rect.Node.AddComponent<Image>();
        image.Shape = ImageShape.Ring;
        image.Color = color;
        image.RingThickness = thickness;
        image.RaycastTarget = false;
    }
}
