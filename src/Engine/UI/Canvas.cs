using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its rectangle covers the screen: its logical size is
/// the screen size divided by <see cref="ScaleFactor"/>, so elements laid out in canvas units keep
/// their proportions on any screen. Canvas space has its origin at the bottom-left, y up; one
/// canvas unit is <see cref="ScaleFactor"/> screen pixels. A canvas nested inside another is laid
/// out as an ordinary rectangle of it and drawn with it.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(800f, 600f);
    private float matchWidthOrHeight;
    private float constantScaleFactor = 1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of <see cref="RenderMode.ScreenSpaceCamera"/>; ignored by an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Canvases with a higher order are drawn later (on top) and hit first.</summary>
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The screen size the layout was made for (<see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    /// <summary>0 follows the width, 1 the height, between blends them in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set => constantScaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>
    /// False for a root canvas laid out edge to edge at its reference size (a tool's dense
    /// layout), which would run off the screen if <see cref="UISystem.InterfaceScale"/> grew it.
    /// </summary>
    public bool FollowsInterfaceScale { get; set; } = true;

    /// <summary>Screen pixels per canvas unit, for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (!ReferenceEquals(root, this))
            {
                return root.ScaleFactor;
            }

            var factor = ScaleMode switch
            {
                CanvasScaleMode.ScaleWithScreenSize => ComputeScaleFactor(ScreenSize, referenceResolution, matchWidthOrHeight),
                CanvasScaleMode.Expand => ComputeExpandFactor(ScreenSize, referenceResolution),
                _ => constantScaleFactor,
            };
            return FollowsInterfaceScale ? factor * (World.FindSystem<UISystem>()?.InterfaceScale ?? 1f) : factor;
        }
    }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The screen in pixels, as the backend reports it.</summary>
    public Vector2 ScreenSize => Input.ScreenSize;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>
    /// The scale factor for "scale with screen size":
    /// 2^lerp(log₂(W / refW), log₂(H / refH), match). A degenerate screen or reference gives 1.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * t));
    }

    /// <summary>The scale factor for "expand": min(W / refW, H / refH). A degenerate screen or reference gives 1.</summary>
    public static float ComputeExpandFactor(Vector2 screen, Vector2 reference)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    /// <summary>
    /// Where a root canvas sits: its rectangle covers the screen, its pivot at the same fraction of
    /// the screen, scaled by the factor.
    /// </summary>
    internal void GetRootPlacement(Vector2 pivot, out Matrix3x2 localToScreen, out Vector2 size)
    {
        var factor = ScaleFactor;
        var screen = ScreenSize;
        size = screen / factor;
        localToScreen = Matrix3x2.CreateScale(factor) * Matrix3x2.CreateTranslation(screen * pivot);
    }

    protected override void OnCreate()
    {
        if (Node.GetComponent<RectTransform>() is null)
        {
            Node.AddComponent<RectTransform>();
        }
    }

    protected override void OnEnable() => World.GetSystem<UISystem>().AddCanvas(this);

    protected override void OnDisable() => World.FindSystem<UISystem>()?.RemoveCanvas(this);

    private Canvas? FindParentCanvas()
    {
        for (var n = Node.Parent; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c is not null && c.Enabled)
            {
                return c;
            }
        }

        return null;
    }
}
