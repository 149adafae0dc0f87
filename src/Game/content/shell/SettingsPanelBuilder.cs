using System.Numerics;
using _Corvina;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// Builds the settings panel: a card with a title, a tab bar over sliding pages — Sound (the
/// sound and music switches and volumes), Controls (the stick, auto-pause and the keys) and
/// Comfort (camera shake, slow motion, flashing, interface size, the colour-safe palette) —
/// and a close button. More rows are added to a page with <see cref="AddToggle(SettingsPanel, string, string, string, Func{bool}, Action)"/>.
/// </summary>
public static class SettingsPanelBuilder
{
    public const float RowHeight = 150f;

    public const string SoundPage = "Sound";

    public const string ControlsPage = "Controls";

    public const string ComfortPage = "Comfort";

    /// <summary>Row spacing of the comfort page: five rows that end above the DONE button.</summary>
    public const float ComfortRowHeight = 128f;

    private const float PageWidth = 780f;

    private static readonly string[] PageNames = [SoundPage, ControlsPage, ComfortPage];

    /// <summary>The panel under <paramref name="canvas"/>, hidden; <paramref name="close"/> runs on its close button.</summary>
    public static SettingsPanel Build(Node canvas, Action close, out ToggleButton sound, out ToggleButton music)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var world = canvas.World;
        var root = UIBuilder.CreatePanel(canvas, "Settings Panel", ShellStyle.Shade).Node;
        var card = UIBuilder.CreateImage(root, "Card", ImageShape.RoundedRectangle, ShellStyle.Card, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 1240));
        card.CornerRadius = 48;
        UIBuilder.CreateText(card.Node, "Title", "SETTINGS", 84, ShellStyle.Ink, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(800, 120), bold: true);
        var panel = root.AddComponent<SettingsPanel>();

        // The pages slide sideways inside a masked view, one page width apart.
        var viewRect = UIBuilder.CreateRect(card.Node, "Pages", new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(PageWidth, 700), pivot: new Vector2(0.5f, 1f));
        viewRect.Node.AddComponent<RectMask>();
        var view = viewRect.Node.AddComponent<Tabview>();

        // The bar's buttons are wired when it is created, so it is filled in one batch.
        world.BeginBatch();
        try
        {
            var barRect = UIBuilder.CreateRect(card.Node, "Tabs", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(PageWidth, 110), pivot: new Vector2(0.5f, 1f));
            var bar = barRect.Node.AddComponent<TabbarController>();
            for (var i = 0; i < PageNames.Length; i++)
            {
                var page = UIBuilder.CreateStretched(viewRect.Node, PageNames[i] + " Page");
                page.AnchoredPosition = new Vector2(i * PageWidth, 0);
                view.rectTransforms.Add(page);
                var rows = UIBuilder.CreateStretched(page.Node, "Rows").Node;
                panel.pages[PageNames[i]] = rows;

                var tab = UIBuilder.CreateImage(barRect.Node, PageNames[i] + " Tab", ImageShape.RoundedRectangle, new Color(0.17f, 0.23f, 0.33f, 0.12f), new Vector2(0f, 0.5f), new Vector2(i * (PageWidth / PageNames.Length), 0), new Vector2((PageWidth / PageNames.Length) - 12, 100), new Vector2(0f, 0.5f));
                tab.CornerRadius = 30;
                var highlight = UIBuilder.CreatePanel(tab.Node, "Highlight", ShellStyle.Gold, cornerRadius: 30);
                highlight.RaycastTarget = false;
                highlight.Node.SetActive(i == 0);
                UIBuilder.CreateText(tab.Node, "Label", PageNames[i].ToUpperInvariant(), 48, ShellStyle.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 80), bold: true);
                var button = tab.Node.AddComponent<SimpleButton>();
                bar.tabButtons.Add(new TabbarController.TabButton(button, highlight));
            }

            bar.Init(_ => !view.AnimatonIsRunning);
            bar.TabIndexChanged.AddListener(() => view.ChangeTab(bar.CurrentIndex));
            bar.TabButtonClicked = _ => Utilities.ButtonClickSound();
        }
        finally
        {
            world.EndBatch();
        }

        panel.rows = panel.pages[SoundPage];
        var sm = () => SoundManager.Instance;
        sound = AddToggle(panel, SoundPage, "Sound", "SOUND EFFECTS", () => sm() is { } s && !s.IsSoundOff(), () => sm()?.ToggleSound());
        music = AddToggle(panel, SoundPage, "Music", "MUSIC", () => sm() is { } s && !s.IsMusicOff(), () => sm()?.ToggleMusic());

        ComfortRows.Add(panel, world);

        var store = Preferences.Of(world);
        AddChoice(panel, ControlsPage, "Stick", "STICK", () => StickPreference.Label(StickPreference.Mode(store)), () => StickPreference.Label(StickPreference.Next(store)));
        AddToggle(panel, ControlsPage, "Auto Pause", "AUTO-PAUSE", () => PauseMenu.PausesWhenUnfocused(store), () => PauseMenu.SetPausesWhenUnfocused(store, !PauseMenu.PausesWhenUnfocused(store)));
        AddNote(panel, ControlsPage, "Pause Keys", "ESC OR P: PAUSE AND RESUME");
        AddNote(panel, ControlsPage, "Screenshot Key", "F12: SAVE A SCREENSHOT");

        var done = UIBuilder.CreateButton<SimpleButton>(card.Node, "Close", "DONE", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 130), ShellStyle.Primary, ShellStyle.Card, 56);
        // The panel writes the settings as it closes (SettingsPanel.OnDisable).
        done.onClick.AddListener(() => close());
        root.SetActive(false);
        return panel;
    }

    /// <summary>Adds a labelled on/off row under the last row of the first page.</summary>
    public static ToggleButton AddToggle(SettingsPanel panel, string name, string label, Func<bool> isOn, Action change) =>
        AddToggle(panel, SoundPage, name, label, isOn, change);

    /// <summary>Adds a labelled on/off row under the last row of the named page.</summary>
    public static ToggleButton AddToggle(SettingsPanel panel, string page, string name, string label, Func<bool> isOn, Action change)
    {
        var row = Row(panel, page, name, label);
        var button = UIBuilder.CreateButton<SimpleButton>(row, "Switch", string.Empty, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(220, 110), ShellStyle.Play, ShellStyle.Card, 50);
        var toggle = button.Node.AddComponent<ToggleButton>();
        toggle.button = button;
        toggle.background = button.GetComponent<Image>();
        toggle.state = button.Node.GetChild(0).GetComponent<Text>();
        panel.Add(toggle, isOn, change);
        return toggle;
    }

    /// <summary>Adds a row whose button shows a choice and steps to the next one; <paramref name="next"/> stores it and returns its label.</summary>
    public static SimpleButton AddChoice(SettingsPanel panel, string page, string name, string label, Func<string> current, Func<string> next)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(next);
        var row = Row(panel, page, name, label);
        var button = UIBuilder.CreateButton<SimpleButton>(row, "Choice", current(), new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(300, 110), ShellStyle.Primary, ShellStyle.Card, 44);
        var text = button.Node.GetChild(0).GetComponent<Text>()!;
        button.onClick.AddListener(() =>
        {
            Utilities.ButtonClickSound();
            text.Value = next();
        });
        return button;
    }

    /// <summary>Adds a line of text across the named page.</summary>
    public static Text AddNote(SettingsPanel panel, string page, string name, string text)
    {
        var row = Row(panel, page, name, string.Empty);
        return UIBuilder.CreateText(row, "Note", text, 40, ShellStyle.Secondary, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(PageWidth - 20, 80), TextAlignment.MiddleLeft);
    }

    private static Node Row(SettingsPanel panel, string page, string name, string label)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var rows = panel.pages.TryGetValue(page, out var found) ? found : panel.rows!;
        var height = page == ComfortPage ? ComfortRowHeight : RowHeight;
        var y = -(rows.ChildCount * height) - (height / 2f);
        var row = UIBuilder.CreateRect(rows, name + " Row", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(PageWidth, height - 20), pivot: new Vector2(0.5f, 0.5f)).Node;
        if (label.Length > 0)
        {
            UIBuilder.CreateText(row, "Label", label, 52, ShellStyle.Ink, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(440, 100), TextAlignment.MiddleLeft, bold: true);
        }

        return row;
    }
}
