/*
 * Lays out the canvas in code and hands its parts to a UIMainScreen on the canvas node, which
 * later picks the panel to show. BuildPanel makes either panel and passes its buttons back through
 * out parameters. No click handler is attached here: UIMainScreen adds those for retry and next in
 * its Start, and the buttons gathered in menuButtons are wired by whoever builds the menu.
 */
using System.Numerics;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>Builds the result screen's canvas: a status line, a win panel and a lose panel, both hidden.</summary>
public static class ResultScreenBuilder
{
    private static readonly Color Shade = new(0.05f, 0.07f, 0.12f, 0.55f);
    private static readonly Color Card = new(0.98f, 0.97f, 0.93f, 0.97f);
    private static readonly Color Ink = Color.FromHex(0x2B3A55);
    private static readonly Color Go = Color.FromHex(0x3FB56B);
    private static readonly Color Again = Color.FromHex(0xF0A030);

    public static UIMainScreen Build(World world)
    {
        var canvas = UIBuilder.CreateCanvas(world, "Result Screen", new Vector2(1080, 1920), 0.5f, sortOrder: 10, scaleMode: CanvasScaleMode.Expand);
        // Its Start skips null fields, so a button not assigned by then would stay without a
        // handler.
        var screen = canvas.Node.AddComponent<UIMainScreen>();

        var status = UIBuilder.CreateText(canvas.Node, "Status", string.Empty, 120, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(1000, 180), bold: true);
        screen.statusTxt = status;

        screen.winContainer = BuildPanel(canvas.Node, "Win", "Every enemy is down.", out var winRetry, out var next, out var winMenu);
        screen.retryButton = winRetry;
        screen.nextButton = next;

        screen.loseContainer = BuildPanel(canvas.Node, "Lose", "One hit is all it takes.", out var loseRetry, out _, out var loseMenu);
        screen.retryButton_lose = loseRetry;
        screen.menuButtons.Add(winMenu);
        screen.menuButtons.Add(loseMenu);

        // The status line sits above the panels.
        status.Node.SetAsLastSibling();
        return screen;
    }

    /// <summary>
    /// The name labels the root node and also picks the layout: exactly "Win" gives two buttons,
    /// anything else a single wide retry and a null next.
    /// </summary>
    private static Node BuildPanel(Node canvas, string name, string line, out Button retry, out Button? next, out Button menu)
    {
        var root = UIBuilder.CreatePanel(canvas, name + " Panel", Shade).Node;
        var card = UIBuilder.CreateImage(root, "Card", ImageShape.RoundedRectangle, Card, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(860, 560));
        card.CornerRadius = 48;
        UIBuilder.CreateText(card.Node, "Line", line, 54, Ink, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(780, 110));
        if (name == "Win")
        {
            // The pair sits 380 apart and each is 330 wide, which leaves a gap of 50.
            retry = UIBuilder.CreateButton<SimpleButton>(card.Node, "Retry", "RETRY", new Vector2(0.5f, 0f), new Vector2(-190, 110), new Vector2(330, 140), Again, Color.White, 56);
            next = UIBuilder.CreateButton<SimpleButton>(card.Node, "Next", "NEXT", new Vector2(0.5f, 0f), new Vector2(190, 110), new Vector2(330, 140), Go, Color.White, 56);
        }
        else
        {
            retry = UIBuilder.CreateButton<SimpleButton>(card.Node, "Retry", "RETRY", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 140), Again, Color.White, 56);
            next = null;
        }

        // Parented to the root, not the card, so its offset counts from the panel's centre.
        menu = UIBuilder.CreateButton<SimpleButton>(root, "Menu", "MENU", new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(300, 110), Ink, Color.White, 48);
        // Stays hidden until UIMainScreen.Appear activates the panel that matches the result.
        root.SetActive(false);
        return root;
    }
}
