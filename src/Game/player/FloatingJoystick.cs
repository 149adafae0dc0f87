using Hexstomp.Engine.UI;

/// <summary>The stick whose base circle appears under the press and hides on release.</summary>
public class FloatingJoystick : Joystick
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        ShowBaseUnder(eventData);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        HideBase();
        base.OnPointerUp(eventData);
    }

    protected override void Start()
    {
        base.Start();
        HideBase();
    }
}
