namespace Hexstomp.Engine.UI;

/// <summary>Told on the press, before any drag begins, when this element is the drag target (it may switch off the drag threshold).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }
}
