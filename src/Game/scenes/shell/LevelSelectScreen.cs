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
    public Node? panel;

    public RecycleListView? list;

    public CentralSnapScrollView? worlds;

    /// <summary>The world chooser's cards, one per header, in the order of <see cref="headers"/>.</summary>
    public List<RectTransform> cards = [];

    public List<LevelSelectEntry> headers = [];

    public List<LevelSelectEntry> entries = [];

    private bool userScrolled;
    private bool followingList;
    private float lastPosition;
    private int restingFrames;
    private int pendingWorld = -1;

    public bool IsOpen => panel!.ActiveSelf;

    /// <summary>Starts the game of <paramref name="world"/>'s menu at <paramref name="level"/> (1 is the first).</summary>
    public static void StartLevel(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindFirst<MenuBridge>() is { } bridge)
        {
            bridge.RequestedLevel = level;
        }

        GameManager.Instance?.StartGame();
    }

    /// <summary>Shows the list instead of the main menu (the menu's entry has played the click).</summary>
    public void Open()
    {
        ui?.mainMenuPanel?.SetActive(false);
        panel!.SetActive(true);

        // Opens on the group of the first level not yet won.
        var next = LevelProgress.FirstUnwon(Preferences.Of(World), LevelLibrary.Of(World).Levels.Count);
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
            list!.SetPositionTO(headers[group]);

            // The chooser takes its cards when it first starts, which on the first opening comes after this.
            pendingWorld = group;
            ShowPendingWorld();
        }
    }

    private void ShowPendingWorld()
    {
        if (pendingWorld < 0 || worlds!.ViewList.Count == 0)
        {
            return;
        }

        worlds.SetPosition(cards[pendingWorld]);
        pendingWorld = -1;
    }

    public void Close()
    {
        Utilities.ButtonClickSound();
        panel!.SetActive(false);
        ui?.mainMenuPanel?.SetActive(true);
    }

    protected override void Start() => worlds!.IndexPositionChanged = ShowCentredWorld;

    /// <summary>Once the player has scrolled the list and let it rest, the chooser follows to the world in view.</summary>
    protected override void Update()
    {
        if (followingList && !worlds!.IsMoving)
        {
            followingList = false;
        }

        if (!IsOpen)
        {
            return;
        }

        ShowPendingWorld();
        var listRect = list!.Node.GetComponent<RectTransform>()!;
        if ((Input.PointerHeld || Input.ScrollDelta != 0f) && listRect.WorldRect.Contains(Input.PointerPosition))
        {
            userScrolled = true;
            restingFrames = 0;
        }

        // The list has rested when its position held still for a couple of frames.
        if (list.Position != lastPosition)
        {
            lastPosition = list.Position;
            restingFrames = 0;
        }
        else
        {
            restingFrames++;
        }

        if (!userScrolled || restingFrames < 2 || Input.PointerHeld || list.EndDragVelocity != 0f || list.IsAutoScrolling || worlds!.IsMoving)
        {
            return;
        }

        userScrolled = false;
        var group = WorldInView();
        if (group >= 0 && group < cards.Count && group != worlds.CurrentCentralIndex)
        {
            followingList = true;
            worlds.ScrollToItem(cards[group]);
        }
    }

    /// <summary>The world of the entry at the top of the list, or the last world once the list is at its end.</summary>
    private int WorldInView()
    {
        var items = list!.Items;
        if (items.Count == 0)
        {
            return -1;
        }

        var last = items[^1];
        var atEnd = last.rectTf is not null && list.Position >= last.LocalPos + last.Height - list.ViewportLength - 1f;
        var group = -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].data is LevelSelectEntry { IsHeader: true } header && (atEnd || items[i].LocalPos <= list.Position + 1f))
            {
                group = headers.IndexOf(header);
            }
        }

        return group;
    }

    private void ShowCentredWorld()
    {
        // While the chooser follows the list, the list stays where the player left it.
        var index = worlds!.CurrentCentralIndex;
        if (!followingList && index >= 0 && index < headers.Count && IsOpen)
        {
            list!.SetPositionTO(headers[index]);
        }
    }
}
