using _Corvina;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

/// <summary>
/// Pauses the hex game on Esc, P or when the window loses the focus, and offers Resume, Restart
/// level, Settings and Menu. The pause is the host's (<see cref="World.Paused"/>): the board, the
/// characters, their routines, the physics and the sounds hold where they are; this component's
/// subtree goes on running so its panel answers.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>Stored switch: 1 (the default) pauses the game when the window loses the focus.</summary>
    public const string PauseWhenUnfocusedKey = "HEXSTOMP_PAUSE_WHEN_UNFOCUSED";

    public Node? panel;

    /// <summary>Whether <paramref name="store"/> asks for a pause when the window loses the focus.</summary>
    public static bool PausesWhenUnfocused(PreferenceStore store) => store.GetInt(PauseWhenUnfocusedKey, 1) == 1;

    public static void SetPausesWhenUnfocused(PreferenceStore store, bool value) => store.SetInt(PauseWhenUnfocusedKey, value ? 1 : 0);

    public Node? settingsPanel;

    public bool IsPaused => World.Paused;

    /// <summary>True while the level's result screen is up: the level is over and its screen's own buttons lead on.</summary>
    private static bool ResultShowing => UIMainScreen.instance is { } screen && screen.IsAlive() && (screen.statusTxt?.Node.ActiveSelf ?? false);

    public void Pause()
    {
        // A pause over the result screen would cover it with a panel whose Resume leads nowhere.
        if (World.Paused || ResultShowing)
        {
            return;
        }

        World.Paused = true;
        panel?.SetActive(true);
        if (GameManager.Instance is { } game)
        {
            game.GameState = GameState.Paused;
        }
    }

    public void Resume()
    {
        settingsPanel?.SetActive(false);
        panel?.SetActive(false);
        World.Paused = false;
        if (GameManager.Instance is { } game)
        {
            game.GameState = GameState.Playing;
        }
    }

    /// <summary>Plays the level again from its start, as the result screen's retry does.</summary>
    public void RestartLevel()
    {
        Resume();
        var screen = UIMainScreen.instance;
        screen?.winContainer?.SetActive(false);
        screen?.loseContainer?.SetActive(false);
        screen?.statusTxt?.Node.SetActive(false);
        var levels = LevelManager.instance;
        levels?.StartRoutine(levels.LoadCurrentLevelProgress());
    }

    public void OpenSettings() => settingsPanel?.SetActive(true);

    public void CloseSettings()
    {
        Utilities.ButtonClickSound();
        settingsPanel?.SetActive(false);
    }

    public void GoToMenu()
    {
        World.Paused = false;
        World.LoadScene(MenuScene.Name);
    }

    protected override void OnCreate() => Node.RunsWhilePaused = true;

    protected override void OnDestroy()
    {
        // A scene change must not leave the next scene paused.
        if (World.Paused)
        {
            World.Paused = false;
        }
    }

    protected override void Update()
    {
        var input = Input;
        var toggle = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P);
        if (!World.Paused)
        {
            if (toggle || (input.FocusLost && PausesWhenUnfocused(Preferences.Of(World))))
            {
                Pause();
            }

            return;
        }

        if (!toggle)
        {
            return;
        }

        if (settingsPanel is { ActiveSelf: true } && input.GetKeyDown(Key.Escape))
        {
            CloseSettings();
        }
        else
        {
            Resume();
        }
    }
}
