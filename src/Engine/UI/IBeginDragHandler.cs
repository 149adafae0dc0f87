namespace Hexstomp.Engine.UI;

/// <summary>Told once when the pointer has moved far enough from the press point for a drag to begin.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData)
    {
    }
}
