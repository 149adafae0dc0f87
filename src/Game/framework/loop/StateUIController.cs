using Hexstomp.Engine.Scene;

namespace Tamarisk.Template;

/// <summary>Shows the game-over panel when a level has ended and hides it in every other state.</summary>
public class StateUIController : Component
{
    /// <summary>The panel; its node also carries the panel's visibility controller. Set in the scene.</summary>
    public GameOverUI? gameOverUI;

    public GameOverUI GameOverUI => gameOverUI!;

    public void SetState(StateGameController.State state)
    {
        var visibility = gameOverUI!.GetComponent<IUIVisibilityController>();
        if (visibility is null)
        {
            return;
        }

        switch (state)
        {
            case StateGameController.State.Prepare:
            case StateGameController.State.Playing:
            case StateGameController.State.Pause:
                visibility.Hide();
                break;
            case StateGameController.State.GameEnded:
                visibility.Show();
                break;
            default:
                break;
        }
    }
}
