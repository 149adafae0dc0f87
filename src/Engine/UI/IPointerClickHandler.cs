namespace Hexstomp.Engine.UI;

/// <summary>Told when the pointer comes up over the element it went down on, without having dragged.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData)
    {
    }
}
