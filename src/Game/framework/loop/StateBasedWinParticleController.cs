using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Tamarisk.Template;

/// <summary>Plays the win particles when a level has been won.</summary>
public class StateBasedWinParticleController : Component
{
    public ParticleSystem? winParticle;

    public StateGameController? gameController;

    /// <summary>Call after editing the settings: an empty controller is taken from this node.</summary>
    public void OnValidate()
    {
        if (gameController is null)
        {
            gameController = GetComponent<StateGameController>()!;
        }
    }

    protected override void OnCreate() => gameController!.StateChanged += OnStateChanged;

    private void OnStateChanged()
    {
        if (gameController!.CurrentState == StateGameController.State.GameEnded
            && gameController.CurrentSession!.LevelController.IsVictory())
        {
            winParticle!.Play();
        }
    }
}
