/*
 * Builds a demo screen in one batch: a camera, a canvas carrying one WidgetsDemo component, and on
 * it a carousel, three tabbed list pages and a row of scroll buttons. Build opens the batch and
 * calls BuildScene, which adds the WidgetsDemo first because the later steps store their widgets
 * in it and hang its methods on their buttons. BuildTabs makes the tab buttons and then calls Page
 * for each tab; the three lists share one tap handler and one SwipePager. Tab buttons, units and
 * pages are added in the same order, so an index means the same tab in each collection.
 */
using System.Globalization;
using System.Numerics;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// The framework's widgets at work: a wrapping snap carousel of a dozen worlds; a tab bar of
/// three pages, each a recycling list whose rows are press-scaling buttons — the first holds
/// 10,000 rows of varying heights under a header every hundred, with jump and scroll controls;
/// a sideways swipe on a page changes the tab.
/// </summary>
public static class WidgetsDemoScene
{
    public const string Name = "widgets";

    /// <summary>Rows in the long list.</summary>
    public const int RowCount = 10_000;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Backdrop = Color.FromHex(0x1D2633);
    private static readonly Color Ink = Color.FromHex(0x2B3A55);
    private static readonly Color Paper = new(0.98f, 0.97f, 0.93f);
    private static readonly Color Accent = Color.FromHex(0xF0A030);
    private static readonly Color Go = Color.FromHex(0x3FB56B);

    private static readonly string[] Worlds =
    [
        "Meadow", "Dunes", "Glacier", "Harbour", "Canyon", "Orchard",
        "Marsh", "Quarry", "Summit", "Lagoon", "Ember", "Grove",
    ];

    /// <summary>
    /// The carousel reads this by plain index, so it needs at least as many colours as Worlds has
    /// names (twelve each now). The list rows wrap round with a remainder and work with any length
    /// above zero.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.FromHex(0x3C6E71), Color.FromHex(0xD9A441), Color.FromHex(0x6FA8DC), Color.FromHex(0x4A5D8F),
        Color.FromHex(0xB5533C), Color.FromHex(0x7FB069), Color.FromHex(0x5E7D6B), Color.FromHex(0x8A7F74),
        Color.FromHex(0x9C6ADE), Color.FromHex(0x2FA3A6), Color.FromHex(0xE0663A), Color.FromHex(0x4F8A3C),
    ];

    /// <summary>
    /// The null check comes before BeginBatch, so a bad argument throws without leaving a batch
    /// open.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        // Creation runs once everything is wired: the tab bar wires its buttons then.
        world.BeginBatch();
        try
        {
            BuildScene(world);
        }
        finally
        {
            // Closes the batch even when BuildScene throws; otherwise a failed build would leave
            // the world batching.
            world.EndBatch();
        }
    }

    /// <summary>The long list's entries: a header before every hundred rows, rows 96 to 208 units tall.</summary>
    public static List<DemoListItem> LongListItems(int rows)
    {
        // Room for the rows and their headers, so the list need not grow: 10,000 rows take 100
        // headers, 10,100 entries in a capacity of 10,101. The extra one covers a last, incomplete
        // hundred.
        var items = new List<DemoListItem>(rows + (rows / 100) + 1);
        for (var i = 0; i < rows; i++)
        {
            if (i % 100 == 0)
            {
                // The last group may be short: with 250 rows, the header at i = 200 gets last =
                // 250 and reads "Items 201 to 250", "50 rows". The header carries the same index
                // as the first row below it, so an index alone does not tell the two apart;
                // isHeader does.
                var last = Math.Min(i + 100, rows);
                items.Add(new DemoListItem(i, string.Create(CultureInfo.InvariantCulture, $"Items {i + 1:N0} to {last:N0}"), string.Create(CultureInfo.InvariantCulture, $"{last - i} rows"), 72f, Color.White, isHeader: true));
            }

            // The remainder is taken before the multiplication, giving five heights 28 apart, from
            // 96 to 208. Rows 0, 1, 2 and 3 give remainders 0, 2, 4 and 2, so heights 96, 152, 208
            // and 152.
            var height = 96f + (((i * 7) + (i / 3)) % 5 * 28f);
            // The integer division keeps one colour for ten rows, and with twelve colours the
            // pattern repeats after 120 rows. Heights follow their own pattern.
            items.Add(new DemoListItem(i, string.Create(CultureInfo.InvariantCulture, $"Item {i + 1:N0}"), string.Create(CultureInfo.InvariantCulture, $"{height:F0} tall"), height, Palette[(i / 10) % Palette.Length]));
        }

        return items;
    }

    private static void BuildScene(World world)
    {
        var camera = world.CreateNode("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().ClearColor = Backdrop;

        var canvas = UIBuilder.CreateCanvas(world, "Widgets", new Vector2(1080, 1920), 0.5f);
        var demo = canvas.Node.AddComponent<WidgetsDemo>();
        UIBuilder.CreateText(canvas.Node, "Title", "Framework widgets", 64f, Color.White, Top, new Vector2(0, -40), new Vector2(1000, 90), bold: true);

        BuildCarousel(canvas.Node, demo);
        BuildTabs(canvas.Node, demo);
        BuildControls(canvas.Node, demo);
    }

    private static void BuildCarousel(Node canvas, WidgetsDemo demo)
    {
        var strip = UIBuilder.CreateRect(canvas, "Carousel", Top, new Vector2(0, -140), new Vector2(1080, 250), Top);
        strip.Node.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.04f);
        strip.Node.AddComponent<RectMask>();
        for (var i = 0; i < Worlds.Length; i++)
        {
            var card = UIBuilder.CreateImage(strip.Node, Worlds[i], ImageShape.RoundedRectangle, Palette[i], Centre, Vector2.Zero, new Vector2(200, 220));
            card.CornerRadius = 36f;
            var rect = card.RectTransform!;
            var button = card.Node.AddComponent<SimpleButton>();
            // The carousel is assigned only after this loop, so the handler reads demo.carousel at
            // click time instead of capturing it here. The rect is declared inside the loop, so
            // each card scrolls to itself and not to the last one made.
            button.onClick.AddListener(() => demo!.carousel!.ScrollToItem(rect));
            UIBuilder.CreateText(card.Node, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 84f, Color.White, Centre, new Vector2(0, 26), new Vector2(180, 110), bold: true);
            UIBuilder.CreateText(card.Node, "Name", Worlds[i], 38f, Color.White, Centre, new Vector2(0, -60), new Vector2(360, 60));
            // Added in card order, so a card's index also finds its name.
            demo.carouselNames.Add(Worlds[i]);
        }

        var carousel = strip.Node.AddComponent<CentralSnapScrollView>();
        carousel.spacing = 220f;
        carousel.zeroSpacing = 110f;
        carousel.inertia = 300f;
        demo.carousel = carousel;
        demo.caption = UIBuilder.CreateText(canvas, "Caption", string.Empty, 40f, new Color(0.85f, 0.9f, 1f), Top, new Vector2(0, -400), new Vector2(1000, 60));
    }

    private static void BuildTabs(Node canvas, WidgetsDemo demo)
    {
        var barRect = UIBuilder.CreateRect(canvas, "Tab Bar", Top, new Vector2(0, -470), new Vector2(1020, 140), Top);
        var bar = barRect.Node.AddComponent<TabbarController>();
        string[] titles = ["10,000 ROWS", "BUTTONS", "TOGGLES"];
        for (var i = 0; i < titles.Length; i++)
        {
            // The tabs start at 10, 350 and 690 and are 320 wide, leaving gaps of 20 and ending at
            // 1010 in a bar of 1020. A further tab needs a new step and width to fit.
            var tab = UIBuilder.CreateRect(barRect.Node, titles[i], new Vector2(0f, 0.5f), new Vector2(10 + (i * 340), 0), new Vector2(320, 130), new Vector2(0f, 0.5f));
            tab.Node.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.08f);
            var highlight = UIBuilder.CreatePanel(tab.Node, "Highlight", Accent, cornerRadius: 28f);
            // The highlight and both icons are taken out of pointer hit testing, so presses land
            // on the tab's own image, which lies on the node with the button.
            highlight.RaycastTarget = false;
            // Only the first tab starts highlighted, in step with Page, which places only page 0
            // inside the view.
            highlight.Node.SetActive(i == 0);
            var button = tab.Node.AddComponent<SimpleButton>();
            bar.tabButtons.Add(new TabbarController.TabButton(button, highlight));

            var container = UIBuilder.CreateRect(tab.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(46, 46), Centre);
            var active = UIBuilder.CreateImage(container.Node, "Active", ImageShape.Circle, Color.White, Centre, Vector2.Zero, new Vector2(46, 46));
            var inactive = UIBuilder.CreateImage(container.Node, "Inactive", ImageShape.Ring, Color.White, Centre, Vector2.Zero, new Vector2(46, 46));
            active.RaycastTarget = false;
            inactive.RaycastTarget = false;
            var title = UIBuilder.CreateText(tab.Node, "Title", titles[i], 36f, Color.White, new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(220, 60), TextAlignment.MiddleLeft, bold: true);
            var unit = tab.Node.AddComponent<MainTabUnit>();
            unit.imgContainer = container.Node;
            unit.button = button;
            unit.title = title;
            unit.activeIcon = active;
            unit.inActiveIcon = inactive;
            unit.color = Accent;
            demo.units.Add(unit);
        }

        demo.tabbar = bar;

        var viewRect = UIBuilder.CreateRect(canvas, "Pages", Top, new Vector2(0, -630), new Vector2(1020, 1030), Top);
        viewRect.Node.AddComponent<RectMask>();
        var pages = viewRect.Node.AddComponent<Tabview>();
        demo.pages = pages;

        var pager = canvas.AddComponent<SwipePager>();
        pager.demo = demo;
        var handler = new DemoListHandler(demo.Tapped);

        // The same list instance goes to demo and to the first page, so the entries demo knows
        // match the rows shown. The lists of the other two pages are not kept here, as Page's
        // result is dropped for them.
        demo.mainItems = LongListItems(RowCount);
        demo.rowCount = RowCount;
        demo.mainList = Page(pages, 0, handler, pager, demo.mainItems);

        var buttons = new List<DemoListItem>();
        for (var i = 0; i < 60; i++)
        {
            buttons.Add(new DemoListItem(i, string.Create(CultureInfo.InvariantCulture, $"Button {i + 1}"), "tap me", 120f, Palette[i % Palette.Length]));
        }

        Page(pages, 1, handler, pager, buttons);

        var toggles = new List<DemoListItem>();
        for (var i = 0; i < 30; i++)
        {
            // The label, the colour and the On flag repeat one test and must change together, or a
            // row would start out showing the wrong state. Options 1, 4, 7 and so on start on, ten
            // of the thirty.
            toggles.Add(new DemoListItem(i, string.Create(CultureInfo.InvariantCulture, $"Option {i + 1}"), i % 3 == 0 ? "on" : "off", 140f, i % 3 == 0 ? Go : Accent) { On = i % 3 == 0 });
        }

        Page(pages, 2, handler, pager, toggles);
    }

    /// <summary>One tab page: a backdrop and a recycling list over it, one view width to the right unless it is the first.</summary>
    private static RecycleListView Page(Tabview pages, int index, DemoListHandler handler, SwipePager pager, List<DemoListItem> items)
    {
        var page = UIBuilder.CreateStretched(pages.Node, $"Page {index + 1}");
        // Pages are appended, not placed by index, so Page must be called in tab order.
        pages.rectTransforms.Add(page);
        // 1020 is the width of the "Pages" rect, whose mask hides whatever lies beside it. Pages 1
        // and 2 both wait at 1020, not one behind the other, so a changed view width must be
        // changed here too.
        page.AnchoredPosition = new Vector2(index == 0 ? 0 : 1020, 0);
        page.Node.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.06f);
        var listRect = UIBuilder.CreateStretched(page.Node, "List", 10, 10, 10, 10);
        listRect.Node.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.15f);
        listRect.Node.AddComponent<RectMask>();
        var list = listRect.Node.AddComponent<RecycleListView>();
        listRect.Node.AddComponent<RecycleListViewWheel>();
        list.topRecycleDelayOffset = 100f;
        list.botRecycleDelayOffset = 100f;
        list.emitDragEvents = true;
        // All three drag phases go to the one pager, so a swipe that starts on a list can reach it
        // and change the tab.
        list.beginDragHandler = pager;
        list.dragHandler = pager;
        list.endDragHandler = pager;
        list.Init(handler);
        list.AppendData(items);
        return list;
    }

    private static void BuildControls(Node canvas, WidgetsDemo demo)
    {
        var up = UIBuilder.CreateButton<SimpleButton>(canvas, "Scroll Up", "UP 25", Bottom, new Vector2(-340, 130), new Vector2(300, 110), Paper, Ink, 44f);
        // The step is read from demo at each click and negated for up. The 25 in the captions is
        // fixed text and does not follow scrollStep.
        up.onClick.AddListener(() => demo.ScrollBy(-demo.scrollStep));
        var jump = UIBuilder.CreateButton<SimpleButton>(canvas, "Jump", "JUMP", Bottom, new Vector2(0, 130), new Vector2(300, 110), Accent, Color.White, 44f);
        jump.onClick.AddListener(demo.Jump);
        var down = UIBuilder.CreateButton<SimpleButton>(canvas, "Scroll Down", "DOWN 25", Bottom, new Vector2(340, 130), new Vector2(300, 110), Paper, Ink, 44f);
        down.onClick.AddListener(() => demo.ScrollBy(demo.scrollStep));
        demo.status = UIBuilder.CreateText(canvas, "Status", string.Empty, 38f, Color.White, Bottom, new Vector2(0, 30), new Vector2(1000, 60));
    }
}
