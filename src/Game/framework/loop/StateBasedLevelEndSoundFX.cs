using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;

namespace Tamarisk.Template;

/// <summary>Plays the win or the lose sound when a level has ended.</summary>
public class StateBasedLevelEndSoundFX : Component
{
    public AudioSource? winSound;

    public AudioSource? loseSound;

    /// <summary>Set in the scene; when empty, the controller on this node is used.</summary>
    internal StateGameController? _gameController;

    private StateGameController gameController => _gameController ??= GetComponent<StateGameController>()!;

    protected override void OnCreate() => gameController.StateChanged += OnStateChanged;

    protected override void OnDestroy()
    {
        if (_gameController is not null)
        {
            _gameController.StateChanged -= OnStateChanged;
        }
    }

    private void OnStateChanged()
    {
        if (gameController.CurrentState != StateGameController.State.GameEnded)
        {
            return;
        }

        if (gameController.CurrentSession!.LevelController.IsVictory())
        {
            winSound!.Play();
        }
        else
        {
            loseSound!.Play();
        }
    }
}
