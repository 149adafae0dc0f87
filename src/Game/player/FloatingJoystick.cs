using Hexstomp.Engine.UI;

/// <summary>The stick whose base circle appears under the press and hides on release.</summary>
public class FloatingJoystick : Joystick
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        background!.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        background.Node.SetActive(true);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background!.Node.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void Start()
    {
        base.Start();
        background!.Node.SetActive(false);
    }
}
