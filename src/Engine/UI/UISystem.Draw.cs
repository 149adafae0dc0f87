/*
 * Walks the nodes under each active root canvas and flattens them into draw commands, back to
 * front. BuildDrawList empties the reused list, sorts the canvases and starts DrawNode at each
 * root; DrawNode passes placement, opacity and clip down by value, so one branch cannot affect its
 * siblings. Emit appends at most one command per graphic. HitNode repeats the placement and
 * clipping steps for pointer hits, so the two must change together.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>Laying the canvases out into the draw list.</summary>
public sealed partial class UISystem
{
    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>Rebuilds <see cref="DrawList"/> from the canvases as they are now.</summary>
    internal void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        list.ScreenSize = World.Input.ScreenSize;
        list.Frame = World.Time.FrameCount;
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A nested canvas is skipped because the walk from the root above it reaches its node
            // as a child.
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var rect = canvas.Node.GetComponent<RectTransform>();
            var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
            canvas.GetRootPlacement(pivot, out var world, out var size);
            DrawNode(list, canvas.Node, world, size, pivot, 1f, false, default);
        }
    }

    private static void DrawNode(UIDrawList list, Node node, Matrix3x2 world, Vector2 size, Vector2 pivot, float alpha, bool hasClip, Rect clip)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25. The node's own graphics, emitted
            // below, fade as well.
            alpha *= group.Alpha;
        }

        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                Emit(list, g, world, size, pivot, alpha, hasClip, clip);
            }
        }

        // Done after the node's own graphics, so the mask limits only its descendants; an inner
        // mask can only narrow an outer clip.
        var mask = node.GetComponent<RectMask>();
        if (mask is not null && mask.Enabled)
        {
            var bounds = RectTransform.WorldBounds(world, RectTransform.LocalRect(size, pivot));
            clip = hasClip ? Rect.Intersect(clip, bounds) : bounds;
            hasClip = true;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rect = child.GetComponent<RectTransform>();
            if (rect is null)
            {
                DrawNode(list, child, world, size, pivot, alpha, hasClip, clip);
            }
            else
            {
                RectTransform.ComputeLocal(rect, size, pivot, out var local, out var childSize);
                // Row-vector order: the child's local transform applies first, then the parent's.
                DrawNode(list, child, local * world, childSize, rect.Pivot, alpha, hasClip, clip);
            }
        }
    }

    private static void Emit(UIDrawList list, Graphic g, Matrix3x2 world, Vector2 size, Vector2 pivot, float alpha, bool hasClip, Rect clip)
    {
        var color = g.Color;
        if (g.TintSource is { } button && button.IsAlive())
        {
            var tint = button.CurrentTint;
            color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
        }

        color = color with { A = color.A * alpha };
        // The hit test ignores colour, so a fully transparent raycast target can still take the
        // pointer.
        if (color.A <= 0f)
        {
            return;
        }

        // Row lengths give the scale without the turn: a row of (0, 2), a quarter turn at double
        // size, gives 2.
        var scaleX = MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12));
        var scaleY = MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22));
        var local = RectTransform.LocalRect(size, pivot);
        var origin = world.Translation;
        // Local coordinates start at the pivot, so the translation is the pivot on screen: local X
        // -50, scale 2 and origin 400 put the left edge at 300.
        var screenRect = new Rect(origin.X + (local.X * scaleX), origin.Y + (local.Y * scaleY), local.Width * scaleX, local.Height * scaleY);
        if (screenRect.Width <= 0f || screenRect.Height <= 0f)
        {
            return;
        }

        UIDrawKind kind;
        if (g is Text text)
        {
            if (text.Value.Length == 0 || text.FontSize <= 0f)
            {
                return;
            }

            kind = UIDrawKind.Text;
        }
        else if (g is Image image)
        {
            kind = image.Shape switch
            {
                ImageShape.RoundedRectangle => UIDrawKind.RoundedRectangle,
                ImageShape.Circle => UIDrawKind.Circle,
                ImageShape.Ring => UIDrawKind.Ring,
                ImageShape.Sprite => UIDrawKind.Sprite,
                _ => UIDrawKind.Rectangle,
            };
        }
        else
        {
            kind = UIDrawKind.Rectangle;
        }

        // Added after all early returns, so no blank command is left behind. The reference points
        // into an array that the next Add may replace, so fill it before then.
        ref var c = ref list.Add();
        c.Kind = kind;
        c.Rect = screenRect;
        c.Pivot = origin;
        c.Rotation = MathF.Atan2(world.M12, world.M11) * RadiansToDegrees;
        c.Center = Vector2.Transform(local.Center, world);
        c.Color = color;
        c.HasClip = hasClip;
        c.Clip = clip;
        c.Source = g.Node;
        // Corner radius and ring width take the smaller scale: radius 10 at scales 2 and 1 stays
        // 10.
        var minScale = MathF.Min(scaleX, scaleY);
        if (g is Text t)
        {
            c.Text = t.Value;
            c.FontSize = t.FontSize * scaleY;
            c.Alignment = t.Alignment;
            c.Bold = t.Bold;
        }
        else if (g is Image img)
        {
            c.CornerRadius = img.CornerRadius * minScale;
            c.Thickness = img.RingThickness * minScale;
            c.Sprite = img.Sprite;
        }
    }
}
