using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>
/// Turns a row of buttons into a tab bar: a click asks the owner (through the callback given to
/// <see cref="Init"/>) whether the tab may change, and on yes switches the highlight to the chosen
/// button and raises <see cref="TabIndexChanged"/>. The buttons are wired when the bar is created,
/// so <see cref="tabButtons"/> is set before that.
/// </summary>
public partial class TabbarController : Component
{
    /// <summary>The bar's buttons in tab order.</summary>
    public List<TabButton> tabButtons = [];

    /// <summary>Called with the tab index after every button click, allowed or not.</summary>
    public Action<int> TabButtonClicked = static _ => { };

    private Func<int, bool>? ChangeTabIndex;
    private int currentIndex;

    /// <summary>Raised after the current tab changed.</summary>
    public UIEvent TabIndexChanged { get; } = new();

    public int CurrentIndex => currentIndex;

    /// <summary>Sets the owner's permission callback: asked with the new index, true allows the change.</summary>
    public void Init(Func<int, bool> changeTabIndex) => ChangeTabIndex = changeTabIndex;

    public void ChangeTab(int newIndex)
    {
        if (newIndex == currentIndex || newIndex < 0 || newIndex >= tabButtons.Count
            || ChangeTabIndex is null || !ChangeTabIndex(newIndex))
        {
            return;
        }

        currentIndex = newIndex;
        for (var i = 0; i < tabButtons.Count; i++)
        {
            tabButtons[i].bg?.Node.SetActive(i == currentIndex);
        }

        TabIndexChanged.Invoke();
    }

    protected override void OnCreate()
    {
        for (var i = 0; i < tabButtons.Count; i++)
        {
            var index = i;
            tabButtons[i].btn.onClick.AddListener(() =>
            {
                ChangeTab(index);
                TabButtonClicked(index);
            });
        }
    }
}
