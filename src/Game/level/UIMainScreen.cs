using _Corvina;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The result screen: after a win or a death it shows the matching panel with a status line and
/// plays the end sound; its buttons reload the level or go on to the next one.
/// </summary>
public sealed class UIMainScreen : Component
{
    public static UIMainScreen? instance;

    public Node? winContainer;

    public Node? loseContainer;

    public Text? statusTxt;

    public Button? retryButton_lose;

    public Button? retryButton;

    public Button? nextButton;

    /// <summary>Buttons that leave the game for the menu; whoever builds the menu wires them.</summary>
    public List<Button> menuButtons = [];

    /// <summary>Shows the result of the level that just ended.</summary>
    public void Appear(bool isWinning)
    {
        SoundManager.Instance?.PlayGameOverSound(isWinning);
        winContainer?.SetActive(isWinning);
        loseContainer?.SetActive(!isWinning);
        if (statusTxt is not null)
        {
            statusTxt.Value = isWinning ? "YOU WON!" : "YOU LOST!";
            statusTxt.Node.SetActive(true);
        }
    }

    protected override void Start()
    {
        SingletonSlot.Claim(ref instance, this);
        retryButton?.onClick.AddListener(Reload);
        nextButton?.onClick.AddListener(Next);
        retryButton_lose?.onClick.AddListener(Reload);
        statusTxt?.Node.SetActive(false);
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    private void HideAll()
    {
        winContainer?.SetActive(false);
        loseContainer?.SetActive(false);
        statusTxt?.Node.SetActive(false);
    }

    private void Reload()
    {
        HideAll();
        var manager = LevelManager.instance!;
        manager.StartRoutine(manager.LoadCurrentLevelProgress());
    }

    private void Next()
    {
        HideAll();
        LevelManager.instance!.LoadNextLevel();
    }
}
