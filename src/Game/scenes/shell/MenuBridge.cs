using _Corvina;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

/// <summary>
/// Connects the shell's menu to the hex game: when the shell's game starts playing, the hex game
/// loads at the level the level list chose, else at the first level not yet won. Esc closes an open panel, or quits from the menu itself.
/// </summary>
public sealed class MenuBridge : Component
{
    public UIManager? ui;

    public LevelSelectScreen? levelSelect;

    /// <summary>The level the level list chose; taken (and cleared) when the game starts.</summary>
    public int? RequestedLevel { get; set; }

    public RewardUIController? rewardPanel;

    protected override void OnEnable() => GameManager.GameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= OnGameStateChanged;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || ui is null)
        {
            return;
        }

        if (rewardPanel is not null && rewardPanel.Node.ActiveSelf)
        {
            rewardPanel.Close();
        }
        else if (ui.settingsPanel is { ActiveSelf: true })
        {
            ui.CloseSettings();
        }
        else if (levelSelect is { IsOpen: true })
        {
            levelSelect.Close();
        }
        else if (ui.characterSelectionPanel is { ActiveSelf: true })
        {
            ui.CloseCharacterSelection();
        }
        else
        {
            World.Quit();
        }
    }

    private void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState != GameState.Playing)
        {
            return;
        }

        var level = RequestedLevel ?? LevelProgress.FirstUnwon(Preferences.Of(World), LevelLibrary.Of(World).Levels.Count);
        RequestedLevel = null;
        World.LoadScene(HexGameScene.Name, new HexGameArgs(level));
    }
}
