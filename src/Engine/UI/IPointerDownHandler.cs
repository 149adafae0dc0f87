namespace Hexstomp.Engine.UI;

/// <summary>Told when the pointer goes down over the element or one of its children (the nearest such handler only).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData)
    {
    }
}
