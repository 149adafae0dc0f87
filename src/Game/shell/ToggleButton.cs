using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace _Corvina;

/// <summary>A switch of the settings panel: a button whose label and colour say on or off.</summary>
public sealed class ToggleButton : Component
{
    public Button? button;

    public Text? state;

    public Image? background;

    public Color onColor = Color.FromHex(0x3FB56B);

    public Color offColor = Color.FromHex(0x8A8F98);

    public bool IsOn { get; private set; }

    public void SetOn(bool isOn)
    {
        IsOn = isOn;
        if (state is not null)
        {
            state.Value = isOn ? "ON" : "OFF";
        }

        if (background is not null)
        {
            background.Color = isOn ? onColor : offColor;
        }
    }
}
