using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>
/// Draws a bar from the press point to the pointer while the pointer is down. The bar's pivot
/// should sit on its left edge, so that it starts at the press point.
/// </summary>
public class SwipeIndicator : Component
{
    public static SwipeIndicator? instance;

    public RectTransform? container;

    public Canvas? canvas;

    public Vector3 _mouseDownPoisition;

    protected override void Start() => SingletonSlot.Claim(ref instance, this);

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    protected override void Update()
    {
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (Input.PointerPressed)
        {
            container!.Node.SetActive(true);
            _mouseDownPoisition = pointer;
        }

        if (Input.PointerReleased)
        {
            container!.Node.SetActive(false);
        }

        var scale = canvas!.ScaleFactor;
        var a = _mouseDownPoisition / scale;
        var b = pointer / scale;
        var length = (b - a).Length();
        var bar = container!;
        bar.AnchoredPosition = new Vector2(a.X, a.Y);
        bar.SizeDelta = new Vector2(length, bar.SizeDelta.Y);

        // Forward stays the world's forward; up is turned so that the bar's x axis points along the drag.
        var up = Vector3.Cross(Vector3.UnitZ, MoveVector.Normalized(b - a));
        bar.Node.Rotation = QuaternionUtil.LookRotation(Vector3.UnitZ, up);
    }
}
