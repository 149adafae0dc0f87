using _Corvina;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// The level list of the menu: every level under its group's header, a world chooser above that
/// jumps the list to a group, and Back. Choosing an open level starts the game at it.
/// </summary>
public sealed class LevelSelectScreen : Component
{
    public UIManager? ui;

    /// <summary>The screen's panel, shown instead of the main menu.</summary>
    public Node panel = null!;

    public RecycleListView list = null!;

    public CentralSnapScrollView worlds = null!;

    /// <summary>The world chooser's cards, one per header, in the order of <see cref="headers"/>.</summary>
    public List<RectTransform> cards = [];

    public List<LevelSelectEntry> headers = [];

    public List<LevelSelectEntry> entries = [];

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>Starts the game at <paramref name="level"/> (1 is the first).</summary>
    public static void StartLevel(int level)
    {
        MenuBridge.RequestedLevel = level;
        GameManager.Instance?.StartGame();
    }

    /// <summary>Shows the list instead of the main menu (the menu's entry has played the click).</summary>
    public void Open()
    {
        ui?.mainMenuPanel?.SetActive(false);
        panel.SetActive(true);

        // Opens on the group of the first level not yet won.
        var next = LevelProgress.FirstUnwon(HexGameScene.Levels.Count);
        var group = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].IsHeader)
            {
                group = headers.IndexOf(entries[i]);
            }
            else if (entries[i].Number == next)
            {
                break;
            }
        }

        if (group >= 0 && group < cards.Count)
        {
            worlds.SetPosition(cards[group]);
            list.SetPositionTO(headers[group]);
        }
    }

    public void Close()
    {
        Utilities.ButtonClickSound();
        panel.SetActive(false);
        ui?.mainMenuPanel?.SetActive(true);
    }

    protected override void Start() => worlds.IndexPositionChanged = ShowCentredWorld;

    private void ShowCentredWorld()
    {
        var index = worlds.CurrentCentralIndex;
        if (index >= 0 && index < headers.Count && IsOpen)
        {
            list.SetPositionTO(headers[index]);
        }
    }
}
