/*
 * Lays the shell's interface over a hex game world. Build creates the services and the game
 * manager, then a HUD canvas with coins, kill recorder, rewards and pause button, and last hooks
 * the result screen's buttons to load the menu scene. BuildPause makes the pause panel on a canvas
 * of its own and returns the PauseMenu that the HUD button calls. CoinBalanceText, attached to the
 * HUD, polls the coin manager every frame and rewrites its text only when the balance differs.
 */
using System.Globalization;
using System.Numerics;
using _Corvina;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The shell's side of the hex game's scene: its managers, the pause button and panel, the coin
/// balance, the run's rewards and the result screen's way back to the menu. The hex game's own
/// components know nothing of these.
/// </summary>
public static class HexShell
{
    private static readonly Vector2 Reference = new(1080, 1920);

    public static void Build(World world, UIMainScreen resultScreen)
    {
        // Both arguments are checked before anything is created, so a null leaves the world
        // untouched.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(resultScreen);
        ShellServices.Build(world);
        var game = world.CreateNode("GameManager").AddComponent<GameManager>();
        game.targetFrameRate = world.TargetFrameRate;
        game.GameState = GameState.Playing;

        var hud = UIBuilder.CreateCanvas(world, "Shell HUD", Reference, 0.5f, sortOrder: 6, scaleMode: CanvasScaleMode.Expand);
        var coins = MenuScene.CoinPlate(hud.Node, "Coins", new Vector2(-40, -180));
        hud.Node.AddComponent<CoinBalanceText>().text = coins;
        hud.Node.AddComponent<LevelKillRecorder>();
        var rewards = hud.Node.AddComponent<RunRewards>();
        rewards.banner = UIBuilder.CreateText(hud.Node, "Banner", string.Empty, 90, ShellStyle.Gold, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(1000, 130), bold: true);

        // Built before the pause button because the button's click handler captures the returned
        // menu.
        var pause = BuildPause(world);
        // Beside the coins, below the level's plate: the top row has no room left for it once a
        // larger interface narrows the screen in canvas units.
        var pauseButton = UIBuilder.CreateButton<SimpleButton>(hud.Node, "Pause", "II", new Vector2(1f, 1f), new Vector2(-360, -235), new Vector2(120, 120), ShellStyle.Plate, Color.White, 56);
        // With the pivot in its top right corner, the button reaches from 360 to 480 units in from
        // the right edge.
        pauseButton.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 1f);
        pauseButton.onClick.AddListener(() =>
        {
            Utilities.ButtonClickSound();
            pause.Pause();
        });

        foreach (var menu in resultScreen.menuButtons)
        {
            menu.onClick.AddListener(() =>
            {
                Utilities.ButtonClickSound();
                world.LoadScene(MenuScene.Name);
            });
        }
    }

    private static PauseMenu BuildPause(World world)
    {
        // Sort order 20 against the HUD's 6 draws the pause panel over the coins and the pause
        // button.
        var canvas = UIBuilder.CreateCanvas(world, "Pause", Reference, 0.5f, sortOrder: 20, scaleMode: CanvasScaleMode.Expand);
        var pause = canvas.Node.AddComponent<PauseMenu>();
        var panel = UIBuilder.CreatePanel(canvas.Node, "Pause Panel", ShellStyle.Shade).Node;
        pause.panel = panel;
        var card = UIBuilder.CreateImage(panel, "Card", ImageShape.RoundedRectangle, ShellStyle.Card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 1040));
        card.CornerRadius = 48;
        UIBuilder.CreateText(card.Node, "Title", "PAUSED", 100, ShellStyle.Ink, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(760, 140), bold: true);
        var column = UIBuilder.CreateRect(card.Node, "Entries", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(620, 760), pivot: new Vector2(0.5f, 1f)).Node.AddComponent<MenuColumn>();
        column.Add("Resume", "RESUME", ShellStyle.Play, pause.Resume);
        column.Add("Restart", "RESTART LEVEL", ShellStyle.Warm, pause.RestartLevel);
        column.Add("Settings", "SETTINGS", ShellStyle.Secondary, pause.OpenSettings);
        column.Add("Menu", "MENU", ShellStyle.Primary, pause.GoToMenu);
        // Only the panel starts hidden. PauseMenu sits on the canvas node, which stays active, so
        // the pause button can still reach it.
        panel.SetActive(false);
        // Parented to the canvas rather than the pause panel, so hiding that panel does not hide
        // the settings with it.
        pause.settingsPanel = SettingsPanelBuilder.Build(canvas.Node, pause.CloseSettings, out _, out _).Node;
        return pause;
    }
}

/// <summary>Shows the coin balance as it changes.</summary>
public sealed class CoinBalanceText : Component
{
    public Text? text;

    /// <summary>
    /// Starts at a value no real balance has, so even a balance of 0 is written on the first
    /// update.
    /// </summary>
    private int shown = int.MinValue;

    protected override void Update()
    {
        // Without a coin manager the balance reads as 0.
        var coins = CoinManager.Instance?.Coins ?? 0;
        // While text is null, shown keeps its old value, so a text assigned later is still filled.
        if (coins != shown && text is not null)
        {
            shown = coins;
            text.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
