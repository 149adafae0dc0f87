/*
 * Connects the shell's buttons and panels to the managers that hold the game's state. Clicks go
 * out to the singletons, and results come back two ways: Update polls the score, coins, reward
 * time and sound switches every frame, while static events report phase changes and new scores.
 * Panels for play and game over therefore change in the state handler, not in the button methods.
 * Update reads the score, coin and reward managers' Instance unguarded, so all three must exist
 * while this component updates.
 */
using System.Collections;
using System.Globalization;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace _Corvina;

/// <summary>
/// The shell's screens: the score, best score and coin texts, the daily-reward button and its
/// countdown, the settings panel, the character selection and the reward panel, and the handlers
/// of their buttons.
/// </summary>
public sealed class UIManager : Component
{
    public const string RewardReadyText = "GRAB YOUR REWARD!";

    public Text? scoreText;
    public Text? bestScoreText;
    public Text? coinText;

    public Button? dailyRewardButton;
    public Text? dailyRewardText;
    public Animator? dailyRewardAnimator;

    public Animator? scoreAnimator;

    public Node? mainMenuPanel;
    public Node? inGamePanel;
    public Node? gameOverPanel;
    public Node? settingsPanel;
    public ToggleButton? soundButton;
    public ToggleButton? musicButton;

    /// <summary>The selection screen's canvas part; <see cref="characterScroller"/> is its 3D part.</summary>
    public Node? characterSelectionPanel;
    public Node? characterScroller;

    public RewardUIController? rewardPanel;

    /// <summary>
    /// Last numbers written to the texts. The starting values lie outside what is expected to be
    /// shown, and -1 can never equal a countdown key, so the first reading gets written.
    /// </summary>
    private int shownScore = int.MinValue;
    private int shownBest = int.MinValue;
    private int shownCoins = int.MinValue;
    private int shownCountdown = -1;

    /// <summary>
    /// No panel changes here: the manager waits for the end of the frame before it enters Playing,
    /// and that change comes back to GameManager_GameStateChanged, which swaps the menu for the
    /// in-game panel.
    /// </summary>
    public void StartGame()
    {
        ButtonClickSound();
        GameManager.Instance!.StartGame();
    }

    public void EndGame() => GameManager.Instance!.GameOver();

    public void RestartGame() => GameManager.Instance!.RestartGame(0.2f);

    /// <summary>Grabs the daily reward when it is due: draws the amount, sets the next time and plays the reward panel.</summary>
    public void GrabDailyReward()
    {
        var controller = DailyRewardController.Instance!;
        if (!controller.CanRewardNow())
        {
            return;
        }

        ButtonClickSound();
        var amount = controller.GetRandomReward();
        // The next time is stored before the panel plays, so a second click during the count finds
        // the reward no longer due and returns early. The coins themselves are credited by the
        // panel's routine once its counter has reached the amount.
        controller.ResetNextRewardTime();
        if (rewardPanel is not null)
        {
            rewardPanel.Node.SetActive(true);
            rewardPanel.Reward(amount);
        }
    }

    public void CloseRewardPanel() => rewardPanel?.Close();

    public void ToggleSound() => SoundManager.Instance!.ToggleSound();

    public void ToggleMusic() => SoundManager.Instance!.ToggleMusic();

    public void OpenSettings()
    {
        ButtonClickSound();
        settingsPanel?.SetActive(true);
    }

    public void CloseSettings()
    {
        ButtonClickSound();
        settingsPanel?.SetActive(false);
    }

    public void OpenCharacterSelection()
    {
        ButtonClickSound();
        mainMenuPanel?.SetActive(false);
        characterSelectionPanel?.SetActive(true);
        characterScroller?.SetActive(true);
    }

    public void CloseCharacterSelection()
    {
        ButtonClickSound();
        characterSelectionPanel?.SetActive(false);
        characterScroller?.SetActive(false);
        mainMenuPanel?.SetActive(true);
    }

    public void ButtonClickSound() => Utilities.ButtonClickSound();

    protected override void OnEnable()
    {
        // These events are static and outlive a scene reload, so OnDisable must remove exactly
        // what is added here; otherwise a disabled or discarded screen would go on reacting.
        GameManager.GameStateChanged += GameManager_GameStateChanged;
        ScoreManager.ScoreUpdated += OnScoreUpdated;
    }

    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
        ScoreManager.ScoreUpdated -= OnScoreUpdated;
    }

    protected override void Update()
    {
        ShowNumber(scoreText, ref shownScore, ScoreManager.Instance!.Score);
        ShowNumber(bestScoreText, ref shownBest, ScoreManager.Instance!.HighScore);
        ShowNumber(coinText, ref shownCoins, CoinManager.Instance!.Coins);

        var reward = DailyRewardController.Instance!;
        if (!reward.disable && dailyRewardButton is not null && dailyRewardButton.Node.ActiveInHierarchy)
        {
            // One reading a frame: ready or not, and the time left, come from the same instant.
            var left = reward.TimeUntilReward;
            if (left <= TimeSpan.Zero)
            {
                if (dailyRewardText is not null)
                {
                    dailyRewardText.Value = RewardReadyText;
                }

                dailyRewardAnimator?.SetTrigger("activate");
            }
            else
            {
                // Whole seconds left, as one number to compare: 5 h 59 min 59 s gives 21599. In
                // the last fraction of a second the key is 0 and the text reads 00:00:00, though
                // the reward is not yet due.
                var key = (left.Hours * 3600) + (left.Minutes * 60) + left.Seconds;
                // The second test covers a countdown that resumes on the same key it last showed:
                // without it the ready text would stay until the next second.
                if (dailyRewardText is not null && (key != shownCountdown || dailyRewardText.Value == RewardReadyText))
                {
                    shownCountdown = key;
                    dailyRewardText.Value = string.Format(CultureInfo.InvariantCulture, "REWARD IN {0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
                }

                dailyRewardAnimator?.SetTrigger("deactivate");
            }
        }

        if (settingsPanel is not null && settingsPanel.ActiveInHierarchy)
        {
            var sound = SoundManager.Instance!;
            // The manager reports "off" while the switches show "on", hence the negation. Polling
            // here means ToggleSound and ToggleMusic need not touch the switches.
            soundButton?.SetOn(!sound.IsSoundOff());
            musicButton?.SetOn(!sound.IsMusicOff());
        }
    }

    // The texts change far less often than frames pass: write them only when their number does.
    private static void ShowNumber(Text? text, ref int shown, int value)
    {
        // An empty text is filled even when the number is unchanged, so a text cleared elsewhere
        // recovers on the next frame.
        if (text is null || (value == shown && text.Value.Length > 0))
        {
            return;
        }

        shown = value;
        text.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Plays only the animation; the digits are written by Update, which reads the score itself.
    /// </summary>
    private void OnScoreUpdated(int score) => scoreAnimator?.Play("NewScore");

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Playing)
        {
            mainMenuPanel?.SetActive(false);
            inGamePanel?.SetActive(true);
        }
        else if (newState == GameState.GameOver)
        {
            StartRoutine(ShowGameOverPanel());
        }
    }

    private IEnumerator ShowGameOverPanel()
    {
        // The in-game panel stays up for this second after the game ends, then gives way to the
        // game-over panel.
        yield return new WaitForSeconds(1f);
        inGamePanel?.SetActive(false);
        gameOverPanel?.SetActive(true);
    }
}
