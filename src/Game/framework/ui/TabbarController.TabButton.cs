using Hexstomp.Engine.UI;

namespace Tamarisk;

public partial class TabbarController
{
    /// <summary>One tab of the bar: its button and the background that is on only for the current tab.</summary>
    public sealed record TabButton(Button btn, Image? bg);
}
