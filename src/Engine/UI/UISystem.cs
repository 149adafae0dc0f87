using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>
/// The canvas layer of a world: it routes the pointer to the canvas elements in the early phase of
/// each frame (before the per-frame calls) and, in the late phase, lays the canvases out into
/// <see cref="DrawList"/> for the backend. Canvases join it when they are enabled.
/// Draw order: root canvases by <see cref="Canvas.SortOrder"/>, then hierarchy order; inside a
/// canvas, a node's graphics before its children, children in sibling order. Hit tests walk the
/// same order backwards, so the element drawn last under the pointer is the target.
/// </summary>
public sealed partial class UISystem : WorldSystem
{
    public override World.SystemSlot Slot => World.SystemSlot.Interface;

    private readonly List<Canvas> canvases = [];

    /// <summary>Pixels the pointer must move from the press point before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    private float interfaceScale = 1f;

    /// <summary>
    /// Makes every root canvas's interface larger (above 1) or smaller: multiplies their scale
    /// factor, so layouts, text and pointer hits all grow together. Kept within 0.5 to 3.
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>Unscaled seconds within which a second click counts as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>This frame's canvas drawing, for the backend.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>The enabled canvases, roots first by sort order after each frame's layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// The topmost element under a screen point: the node of the last drawn graphic that is a
    /// raycast target and contains the point, or null when the point is over no element.
    /// </summary>
    public Node? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var rect = canvas.Node.GetComponent<RectTransform>();
            var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
            canvas.GetRootPlacement(pivot, out var world, out var size);
            var hit = HitNode(canvas.Node, world, size, pivot, screenPoint, false, default);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    protected internal override void LateFrame() => BuildDrawList();

    private static Node? HitNode(Node node, Matrix3x2 world, Vector2 size, Vector2 pivot, Vector2 point, bool hasClip, Rect clip)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled && !group.BlocksRaycasts)
        {
            return null;
        }

        var childHasClip = hasClip;
        var childClip = clip;
        var mask = node.GetComponent<RectMask>();
        if (mask is not null && mask.Enabled)
        {
            var bounds = RectTransform.WorldBounds(world, RectTransform.LocalRect(size, pivot));
            childClip = hasClip ? Rect.Intersect(clip, bounds) : bounds;
            childHasClip = true;
        }

        if (!childHasClip || childClip.Contains(point))
        {
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                var child = node.GetChild(i);
                if (!child.ActiveSelf)
                {
                    continue;
                }

                Node? hit;
                var rect = child.GetComponent<RectTransform>();
                if (rect is null)
                {
                    hit = HitNode(child, world, size, pivot, point, childHasClip, childClip);
                }
                else
                {
                    RectTransform.ComputeLocal(rect, size, pivot, out var local, out var childSize);
                    hit = HitNode(child, local * world, childSize, rect.Pivot, point, childHasClip, childClip);
                }

                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        if (hasClip && !clip.Contains(point))
        {
            return null;
        }

        var components = node.ComponentList;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget)
            {
                if (!Matrix3x2.Invert(world, out var inverse))
                {
                    return null;
                }

                var local = Vector2.Transform(point, inverse);
                return RectTransform.LocalRect(size, pivot).Contains(local) ? node : null;
            }
        }

        return null;
    }

    /// <summary>Root canvases by sort order, then hierarchy order (insertion sort: the list is short and nearly sorted).</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && CompareCanvases(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : HierarchyOrder.Compare(a.Node, b.Node);
    }
}
