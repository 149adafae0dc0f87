using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk.Template;

/// <summary>The game-over panel: a title and the replay and next buttons, whose clicks it raises as events.</summary>
public class GameOverUI : Component
{
    public Button? replayButton;

    public Button? nextButton;

    public Text? title;

    /// <summary>Raised when the replay button is clicked; never empty.</summary>
    public event Action Replay = static () => { };

    /// <summary>Raised when the next button is clicked; never empty.</summary>
    public event Action Next = static () => { };

    public void SetTitle(string title) => this.title!.Value = title;

    /// <summary>Switches the replay and next buttons' nodes on or off.</summary>
    public void SetButtonGroup(bool enableReplay, bool enableNext)
    {
        replayButton!.Node.SetActive(enableReplay);
        nextButton!.Node.SetActive(enableNext);
    }

    protected override void OnCreate()
    {
        replayButton!.onClick.AddListener(() => Replay());
        nextButton!.onClick.AddListener(() => Next());
    }
}
