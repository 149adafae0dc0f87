using System.Numerics;
using _Corvina;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// Builds the level list screen: a title and Back, a snap carousel of the level groups ("worlds"),
/// and the recycling list of headers and levels below it.
/// </summary>
public static class LevelSelectBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Color[] WorldColors =
    [
        Color.FromHex(0x5FAF5A), Color.FromHex(0xD9A441), Color.FromHex(0x6FA8DC), Color.FromHex(0xD9623B), Color.FromHex(0x8E6BBF),
    ];

    /// <summary>The screen under <paramref name="canvas"/>, hidden, listing <paramref name="entries"/>.</summary>
    public static LevelSelectScreen Build(Node canvas, UIManager ui, List<LevelSelectEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(entries);
        var panel = UIBuilder.CreatePanel(canvas, "Level Select Panel", ShellStyle.Shade).Node;
        var screen = panel.AddComponent<LevelSelectScreen>();
        screen.ui = ui;
        screen.panel = panel;
        screen.entries = entries;

        UIBuilder.CreateText(panel, "Title", "LEVELS", 96, Color.White, Top, new Vector2(0, -60), new Vector2(600, 130), bold: true);
        var back = UIBuilder.CreateButton<SimpleButton>(panel, "Back", "BACK", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(250, 110), ShellStyle.Secondary, Color.White, 48);
        back.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        back.onClick.AddListener(screen.Close);

        // The world chooser: one card per group header.
        var strip = UIBuilder.CreateRect(panel, "Worlds", Top, new Vector2(0, -200), new Vector2(1080, 250), Top);
        strip.Node.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.05f);
        strip.Node.AddComponent<RectMask>();
        foreach (var header in entries.Where(e => e.IsHeader))
        {
            var index = screen.headers.Count;
            var card = UIBuilder.CreateImage(strip.Node, header.Title, ImageShape.RoundedRectangle, WorldColors[index % WorldColors.Length], Centre, Vector2.Zero, new Vector2(240, 210));
            card.CornerRadius = 40f;
            var rect = card.RectTransform!;
            var button = card.Node.AddComponent<SimpleButton>();
            button.onClick.AddListener(() => screen.worlds!.ScrollToItem(rect));
            UIBuilder.CreateText(card.Node, "Name", header.Title.ToUpperInvariant(), 50f, Color.White, Centre, new Vector2(0, 22), new Vector2(440, 70), bold: true);
            UIBuilder.CreateText(card.Node, "Levels", header.Detail, 34f, Color.White, Centre, new Vector2(0, -40), new Vector2(440, 50));
            screen.headers.Add(header);
            screen.cards.Add(rect);
        }

        var worlds = strip.Node.AddComponent<CentralSnapScrollView>();
        worlds.spacing = 250f;
        worlds.zeroSpacing = 110f;

        // Four worlds: a flick should carry one or two of them past, not spin the ring round.
        worlds.inertia = 600f;
        screen.worlds = worlds;

        // The list fills the rest, above a margin at the bottom.
        var listRect = UIBuilder.CreateStretched(panel, "Levels", 60, 80, 60, 480);
        listRect.Node.AddComponent<Image>().Color = new Color(0.04f, 0.07f, 0.14f, 0.55f);
        listRect.Node.AddComponent<RectMask>();
        var list = listRect.Node.AddComponent<RecycleListView>();
        listRect.Node.AddComponent<RecycleListViewWheel>();
        list.topRecycleDelayOffset = 200f;
        list.botRecycleDelayOffset = 200f;
        list.Init(new LevelListHandler());
        list.AppendData(entries);
        screen.list = list;

        panel.SetActive(false);
        return screen;
    }
}
