using Framework.Extentions.UI;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>The parts of one level-list view, found once when it is made, and the entry it shows now.</summary>
public sealed class LevelRowView : Component
{
    public Text? title;

    public Text? detail;

    public Text? number;

    public Image? face;

    public Image? badge;

    public Text? state;

    public SimpleButton? button;

    public LevelSelectEntry? Entry { get; set; }
}
