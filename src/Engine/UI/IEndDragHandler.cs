namespace Hexstomp.Engine.UI;

/// <summary>Told once when the pointer of a drag under way comes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData)
    {
    }
}
