namespace Hexstomp.Engine.UI;

/// <summary>Told on each frame the pointer moves while a drag is under way; also marks the drag target.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData)
    {
    }
}
