using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// The bridge on a character's animated model through which its clips call back into the game:
/// each clip event names one of the operations below, and the operation calls the callback slot
/// its owner bound. A slot holds one callback (binding replaces it); an unbound slot does nothing.
/// </summary>
public sealed class HexAnim : Component, IAnimationEventReceiver
{
    /// <summary>The model's animator; every animator parameter of the character is set on it.</summary>
    public Animator? anim;

    /// <summary>The model's body node.</summary>
    public Node? coreBody;

    /// <summary>The model's main mesh.</summary>
    public MeshRenderer? meshRenderer;

    public Action? actionWhenJump;
    public Action? actionWhenFall;
    public Action? actionWhenLand;
    public Action? actionFinishedLanding;
    public Action? actionWhenShoot;

    /// <summary>Bound by the player, never called (see <see cref="StartFlipping"/>).</summary>
    public Action? actionFlipping;
    public Action<bool>? actionWhenHit;

    public void Jumping() => actionWhenJump?.Invoke();

    public void ResetPositionWhenFall() => actionWhenFall?.Invoke();

    public void ResetPositionWhenLanding() => actionWhenLand?.Invoke();

    public void Shooting() => actionWhenShoot?.Invoke();

    public void HittingOn() => actionWhenHit?.Invoke(true);

    public void HittingOff() => actionWhenHit?.Invoke(false);

    /// <summary>Does nothing: the flipping callback is bound but never called.</summary>
    public void StartFlipping()
    {
    }

    public void FinishLanding() => actionFinishedLanding?.Invoke();

    /// <summary>A clip event calls the operation of the same name; other names are ignored.</summary>
    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case nameof(Jumping):
                Jumping();
                break;
            case nameof(ResetPositionWhenFall):
                ResetPositionWhenFall();
                break;
            case nameof(ResetPositionWhenLanding):
                ResetPositionWhenLanding();
                break;
            case nameof(Shooting):
                Shooting();
                break;
            case nameof(HittingOn):
                HittingOn();
                break;
            case nameof(HittingOff):
                HittingOff();
                break;
            case nameof(StartFlipping):
                StartFlipping();
                break;
            case nameof(FinishLanding):
                FinishLanding();
                break;
        }
    }
}
