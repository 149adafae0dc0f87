using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>
/// The rectangle of a user-interface node, laid out inside the rectangle of its nearest ancestor
/// that has one (a root canvas covers the screen). With parent size S:
/// size = (anchorMax − anchorMin)·S + sizeDelta; the pivot sits at
/// parent min + lerp(anchorMin, anchorMax, pivot)·S + anchoredPosition; the rectangle spans
/// −pivot·size to (1 − pivot)·size around the pivot. The node's local scale and rotation turn the
/// rectangle and its children about the pivot; the node's local position is not used.
/// World space of a screen-space canvas is screen pixels (origin bottom-left, y up). Everything is
/// computed when asked, so a change is seen at once, in the same frame.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point the rectangle is placed, scaled and turned by, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Offset of the pivot from its anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>Size beyond the span of the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + (sizeDelta * pivot);
        }
    }

    /// <summary>The rectangle in its own space: from −pivot·size to (1 − pivot)·size.</summary>
    public Rect Rect
    {
        get
        {
            GetWorld(out _, out var size);
            return LocalRect(size, pivot);
        }
    }

    /// <summary>The laid-out size in canvas units (before the node's scale).</summary>
    public Vector2 Size
    {
        get
        {
            GetWorld(out _, out var size);
            return size;
        }
    }

    /// <summary>From this rectangle's space (origin at the pivot) to world space (screen pixels).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            GetWorld(out var world, out _);
            return world;
        }
    }

    /// <summary>World position of the pivot: screen pixels for a screen-space canvas, z = 0.</summary>
    public Vector3 Position
    {
        get
        {
            var t = LocalToWorld.Translation;
            return new Vector3(t.X, t.Y, 0f);
        }
    }

    /// <summary>The bounds of the rectangle in world space (screen pixels).</summary>
    public Rect WorldRect
    {
        get
        {
            GetWorld(out var world, out var size);
            return WorldBounds(world, LocalRect(size, pivot));
        }
    }

    /// <summary>The nearest canvas on this node or above it.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    /// <summary>The rectangle this one is laid out in (null at a root canvas or outside any).</summary>
    public RectTransform? ParentRect => IsDrivenByCanvas(out _) ? null : FindParentRect(Node);

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Stretches over the parent, leaving margins (left, bottom, right, top) in parent units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>
    /// Writes the four world corners: lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        GetWorld(out var world, out var size);
        var r = LocalRect(size, pivot);
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), world);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), world);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), world);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), world);
    }

    /// <summary>A world point (screen pixels) in this rectangle's space; false when the rectangle is collapsed by a zero scale.</summary>
    public bool WorldToLocal(Vector2 worldPoint, out Vector2 localPoint)
    {
        GetWorld(out var world, out _);
        if (!Matrix3x2.Invert(world, out var inverse))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        localPoint = Vector2.Transform(worldPoint, inverse);
        return true;
    }

    /// <summary>The world transform and the laid-out size, walking up to the canvas.</summary>
    internal void GetWorld(out Matrix3x2 world, out Vector2 size)
    {
        if (IsDrivenByCanvas(out var canvas))
        {
            canvas.GetRootPlacement(pivot, out world, out size);
            return;
        }

        var parent = FindParentRect(Node);
        if (parent is null)
        {
            ComputeLocal(this, Vector2.Zero, Vector2.Zero, out world, out size);
            return;
        }

        parent.GetWorld(out var parentWorld, out var parentSize);
        ComputeLocal(this, parentSize, parent.pivot, out var local, out size);
        world = local * parentWorld;
    }

    /// <summary>The layout formula: this rectangle's transform in its parent's space, and its size.</summary>
    internal static void ComputeLocal(RectTransform r, Vector2 parentSize, Vector2 parentPivot, out Matrix3x2 local, out Vector2 size)
    {
        size = ((r.anchorMax - r.anchorMin) * parentSize) + r.sizeDelta;
        var anchorPoint = r.anchorMin + ((r.anchorMax - r.anchorMin) * r.pivot);
        var position = (-parentPivot * parentSize) + (anchorPoint * parentSize) + r.anchoredPosition;

        var node = r.Node;
        var scale = node.LocalScale;
        var rotation = node.LocalRotation;
        if (rotation == Quaternion.Identity && scale == Vector3.One)
        {
            local = Matrix3x2.CreateTranslation(position);
            return;
        }

        // The flat part of the node's scale and rotation: turns about z act on the screen plane.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
        local = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, position.X, position.Y);
    }

    internal static Rect LocalRect(Vector2 size, Vector2 pivot) =>
        new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    internal static Rect WorldBounds(Matrix3x2 world, Rect local)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), world);
        var b = Vector2.Transform(new Vector2(local.XMin, local.YMax), world);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), world);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The nearest rectangle above a node, skipping nodes without one.</summary>
    internal static RectTransform? FindParentRect(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            var r = n.GetComponent<RectTransform>();
            if (r is not null)
            {
                return r;
            }
        }

        return null;
    }

    private bool IsDrivenByCanvas(out Canvas canvas)
    {
        var own = Node.GetComponent<Canvas>();
        if (own is not null && own.Enabled && own.IsRootCanvas)
        {
            canvas = own;
            return true;
        }

        canvas = null!;
        return false;
    }
}
