using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// Places its node's rectangle at the screen point held in the node's position (where a follower
/// such as <see cref="LazyTransform"/> writes it), since a rectangle's place comes from its anchors.
/// Add it after the follower, so it reads the position the follower wrote this frame.
/// </summary>
public sealed class ScreenPointRect : Component
{
    private RectTransform? rect;
    private Canvas? canvas;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>();
        if (rect is not null)
        {
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        }
    }

    protected override void LateUpdate()
    {
        if (rect is null || canvas is null)
        {
            return;
        }

        var p = Node.Position;
        rect.AnchoredPosition = new Vector2(p.X, p.Y) / canvas.ScaleFactor;
    }
}
