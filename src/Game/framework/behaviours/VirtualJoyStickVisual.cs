/*
 * Polls the shared joystick data each frame, shows or hides both images with the drag, and places
 * them after converting screen pixels to canvas units. The canvas and rectangles it needs are
 * looked up once at creation.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>Draws a joystick's press point and knob on the canvas while a drag is in progress.</summary>
public class VirtualJoyStickVisual : Component
{
    public VirtualJoyStickSharedData? data;

    public Image? mouseDownImage;

    public Image? mouseCurrImage;

    public Canvas? parentCanvas;

    private RectTransform? mouseDownRect;
    private RectTransform? mouseCurrRect;

    /// <summary>A screen point in the canvas's units.</summary>
    public Vector3 ConvertScreenToCanvasSpace(Vector3 screenPos) => screenPos / parentCanvas!.ScaleFactor;

    protected override void OnCreate()
    {
        parentCanvas = GetComponentInParent<Canvas>();
        mouseDownRect = mouseDownImage!.Node.GetComponent<RectTransform>();
        mouseCurrRect = mouseCurrImage!.Node.GetComponent<RectTransform>();
        // With both anchors in the parent's (0, 0) corner, the anchored positions set in Update
        // count from that corner.
        mouseDownRect!.AnchorMin = mouseDownRect.AnchorMax = Vector2.Zero;
        mouseCurrRect!.AnchorMin = mouseCurrRect.AnchorMax = Vector2.Zero;
    }

    protected override void Update()
    {
        var dragging = data!.Dragging;
        mouseDownImage!.Enabled = dragging;
        mouseCurrImage!.Enabled = dragging;
        if (!dragging)
        {
            return;
        }

        var down = ConvertScreenToCanvasSpace(data.MouseDown);
        // Clamping happens in pixels, before scaling: a 300 pixel drag with DragSize 200 and Clamp
        // on is cut to 200, which at scale factor 2 draws the knob 100 units from the press point.
        var knob = ConvertScreenToCanvasSpace(data.GetClampedCurrentMouse());
        mouseDownRect!.AnchoredPosition = new Vector2(down.X, down.Y);
        mouseCurrRect!.AnchoredPosition = new Vector2(knob.X, knob.Y);
    }
}
