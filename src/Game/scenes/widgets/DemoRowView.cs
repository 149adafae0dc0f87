using Framework.Extentions.UI;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>The parts of one demo list view, found once when the view is made, and the item it shows now.</summary>
public sealed class DemoRowView : Component
{
    public Text? label;

    public Text? detail;

    public Image? swatch;

    public Image? face;

    public SimpleButton? button;

    public DemoListItem? Item { get; set; }
}
