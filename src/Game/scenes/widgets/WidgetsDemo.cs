using System.Globalization;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// Runs the widgets demo: wires the tab bar to the pages and their units, follows the carousel's
/// centred element, answers the list controls, and tells on the status line what was tapped.
/// </summary>
public sealed class WidgetsDemo : Component
{
    /// <summary>How far "scroll" moves from the first visible item, in items.</summary>
    public int scrollStep = 25;

    public RecycleListView? mainList;

    public List<DemoListItem> mainItems = [];

    /// <summary>Rows in the main list, headers not counted.</summary>
    public int rowCount;

    public TabbarController? tabbar;

    public Tabview? pages;

    public List<MainTabUnit> units = [];

    public CentralSnapScrollView? carousel;

    public List<string> carouselNames = [];

    public Text? caption;

    public Text? status;

    private int shownTop = -1;

    public void Jump()
    {
        var index = World.Random.Range(0, mainItems.Count);
        mainList!.SetPositionTO(mainItems[index]);
        status!.Value = string.Create(CultureInfo.InvariantCulture, $"Jumped to item {mainItems[index].Index + 1:N0}");
    }

    public void ScrollBy(int items)
    {
        var index = Math.Clamp(mainList!.LastFirstItemInVP + items, 0, mainItems.Count - 1);
        mainList.ScrollTo(mainItems[index]);
        status!.Value = string.Create(CultureInfo.InvariantCulture, $"Scrolling to item {mainItems[index].Index + 1:N0}");
    }

    public void Tapped(DemoListItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.On = !item.On;
        status!.Value = item.IsHeader ? item.Label : string.Create(CultureInfo.InvariantCulture, $"Tapped {item.Label}");
    }

    public void ChangeTab(int index) => tabbar!.ChangeTab(index);

    protected override void Start()
    {
        tabbar!.Init(_ => !pages!.AnimatonIsRunning);
        tabbar.TabIndexChanged.AddListener(() =>
        {
            pages!.ChangeTab(tabbar.CurrentIndex);
            for (var i = 0; i < units.Count; i++)
            {
                units[i].ChangeState(i == tabbar.CurrentIndex, 0.15f);
            }
        });

        for (var i = 0; i < units.Count; i++)
        {
            units[i].ChangeStateImmediately(i == 0);
        }

        carousel!.IndexPositionChanged = ShowCentred;
        ShowCentred();
    }

    protected override void Update()
    {
        // The top item is shown only once the list rests, so scrolling makes no strings.
        if (mainList!.EndDragVelocity == 0f && !mainList.IsAutoScrolling && mainList.LastFirstItemInVP != shownTop && !Input.PointerHeld)
        {
            shownTop = mainList.LastFirstItemInVP;
            status!.Value = string.Create(CultureInfo.InvariantCulture, $"Top of the list: item {mainItems[shownTop].Index + 1:N0} of {rowCount:N0}");
        }
    }

    protected override void OnDestroy() =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Widgets demo: the list ended with item {mainList!.LastFirstItemInVP} at the top (scrolled {mainList.Position:F0} units); tab {tabbar!.CurrentIndex}; carousel on {CarouselName()}."));

    private string CarouselName() => carousel!.CurrentCentralIndex < carouselNames.Count ? carouselNames[carousel.CurrentCentralIndex] : string.Empty;

    private void ShowCentred() =>
        caption!.Value = string.Create(CultureInfo.InvariantCulture, $"Centred: {CarouselName()} ({carousel!.CurrentCentralIndex + 1} of {carouselNames.Count})");
}
