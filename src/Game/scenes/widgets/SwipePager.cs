using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// Takes the sideways drags the demo's lists hand on and turns a swipe into a tab change: a swipe
/// to the left goes to the next tab, to the right to the previous one.
/// </summary>
public sealed class SwipePager : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Sideways travel, in screen pixels, that counts as a swipe.</summary>
    public float minimumTravel = 60f;

    public WidgetsDemo? demo;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var travel = eventData.Position - eventData.PressPosition;
        if (MathF.Abs(travel.X) < minimumTravel || MathF.Abs(travel.X) < MathF.Abs(travel.Y))
        {
            return;
        }

        demo!.ChangeTab(demo.tabbar!.CurrentIndex + (travel.X < 0f ? 1 : -1));
    }
}
