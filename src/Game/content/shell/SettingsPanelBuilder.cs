using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// Builds the settings panel: a card with a title, one row per setting and a close button. The
/// sound and music switches come first; more rows are added with <see cref="AddToggle"/>.
/// </summary>
public static class SettingsPanelBuilder
{
    public const float RowHeight = 150f;

    /// <summary>The panel under <paramref name="canvas"/>, hidden; <paramref name="close"/> runs on its close button.</summary>
    public static SettingsPanel Build(Node canvas, Action close, out ToggleButton sound, out ToggleButton music)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UIBuilder.CreatePanel(canvas, "Settings Panel", ShellStyle.Shade).Node;
        var card = UIBuilder.CreateImage(root, "Card", ImageShape.RoundedRectangle, ShellStyle.Card, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 1100));
        card.CornerRadius = 48;
        UIBuilder.CreateText(card.Node, "Title", "SETTINGS", 84, ShellStyle.Ink, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(800, 120), bold: true);
        var rows = UIBuilder.CreateRect(card.Node, "Rows", new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(780, 700), pivot: new Vector2(0.5f, 1f)).Node;
        var panel = root.AddComponent<SettingsPanel>();
        panel.rows = rows;

        var sm = () => SoundManager.Instance;
        sound = AddToggle(panel, "Sound", "SOUND EFFECTS", () => sm() is { } s && !s.IsSoundOff(), () => sm()?.ToggleSound());
        music = AddToggle(panel, "Music", "MUSIC", () => sm() is { } s && !s.IsMusicOff(), () => sm()?.ToggleMusic());
        AddToggle(panel, "Auto Pause", "AUTO-PAUSE", () => PauseMenu.PausesWhenUnfocused, () => PauseMenu.PausesWhenUnfocused = !PauseMenu.PausesWhenUnfocused);

        var done = UIBuilder.CreateButton(card.Node, "Close", "DONE", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(420, 130), ShellStyle.Primary, ShellStyle.Card, 56);
        done.onClick.AddListener(() => close());
        root.SetActive(false);
        return panel;
    }

    /// <summary>Adds a labelled on/off row under the panel's last row.</summary>
    public static ToggleButton AddToggle(SettingsPanel panel, string name, string label, Func<bool> isOn, Action change)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var rows = panel.rows!;
        var y = -(rows.ChildCount * RowHeight) - (RowHeight / 2f);
        var row = UIBuilder.CreateRect(rows, name + " Row", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(780, RowHeight - 20), pivot: new Vector2(0.5f, 0.5f)).Node;
        UIBuilder.CreateText(row, "Label", label, 52, ShellStyle.Ink, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(500, 100), TextAlignment.MiddleLeft, bold: true);
        var button = UIBuilder.CreateButton(row, "Switch", string.Empty, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(220, 110), ShellStyle.Play, ShellStyle.Card, 50);
        var toggle = button.Node.AddComponent<ToggleButton>();
        toggle.button = button;
        toggle.background = button.GetComponent<Image>();
        toggle.state = button.Node.GetChild(0).GetComponent<Text>();
        panel.Add(toggle, isOn, change);
        return toggle;
    }
}
