using Hexstomp.Engine.Scene;

namespace Tamarisk.Template;

/// <summary>
/// Starts the first level before the first frame and wires the game-over panel to the loop: the
/// panel follows the state, replay starts the same level again, next starts the following one.
/// </summary>
public class StateBasedGameLoopManager : Component
{
    public StateGameController? gameController;

    public StateUIController? stateUI;

    /// <summary>Call after editing the settings: an empty controller is taken from this node.</summary>
    public void OnValidate()
    {
        if (gameController is null)
        {
            gameController = GetComponent<StateGameController>()!;
        }
    }

    protected override void OnCreate()
    {
        gameController!.StateChanged += () => stateUI!.SetState(gameController.CurrentState);

        // On every change, not only at the end: replay is always offered, next only after a win.
        gameController.StateChanged += () =>
            stateUI!.GameOverUI.SetButtonGroup(true, gameController.CurrentSession?.LevelController.IsVictory() ?? false);
        stateUI!.GameOverUI.Replay += ReplayLevel;
        stateUI.GameOverUI.Next += gameController.StartNextLevel;
    }

    protected override void Start() => gameController!.StartNextLevel();

    private void ReplayLevel()
    {
        // Replay is offered only once a level has ended, so a session exists then.
        if (gameController!.CurrentSession is { } session)
        {
            gameController.StartLevel(session.LevelAsset);
        }
    }
}
