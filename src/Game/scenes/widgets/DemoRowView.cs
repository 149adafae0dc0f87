using Framework.Extentions.UI;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>The parts of one demo list view, found once when the view is made, and the item it shows now.</summary>
public sealed class DemoRowView : Component
{
    public Text label = null!;

    public Text detail = null!;

    public Image swatch = null!;

    public Image face = null!;

    public SimpleButton? button;

    public DemoListItem? Item { get; set; }
}
