using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>
/// The state of one pointer as the canvas dispatch sees it. One instance per pointer lives as long
/// as the <see cref="UISystem"/> and is handed to every handler; read it inside the call, keep no
/// reference to it. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the mouse or the first touch.</summary>
    public int PointerId { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>
    /// How far it moved since the last frame. A control that hands a drag on to another may narrow
    /// it for that call (to one axis, say) and must put it back afterwards.
    /// </summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer at the last hit test (press or release).</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost element under the pointer when it went down.</summary>
    public Node? PointerPressRaycast { get; internal set; }

    /// <summary>The node that took the press (nearest down handler, else nearest click handler); null once released.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The element that was hit on the press, whether or not it handles it.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node that receives the drag events of this press (nearest drag handler).</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while a release over the pressed element would still be a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// When false the drag begins with the first movement instead of after the drag threshold.
    /// A potential-drag handler may clear it; every press sets it again.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Clicks in a row, each within the double-click time of the last.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; internal set; }

    public bool IsPointerMoving() => Delta != Vector2.Zero;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (press {PressPosition}, delta {Delta}, drag {Dragging}, press '{PointerPress}', drag '{PointerDrag}')";
}
