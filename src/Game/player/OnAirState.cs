using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// Flying: from the release of the stick until the flight routine reaches the target. The body is
/// a weightless trigger meanwhile, and the stick does not answer.
/// </summary>
public sealed class OnAirState : PlayerState
{
    /// <summary>The landing animation has been asked for, or the flight was abandoned.</summary>
    public bool IsLanding;

    public Quaternion originalRotation;

    public OnAirState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM) => stateName = "OnAirState";

    public override void Enter()
    {
        player.playerStatus = PlayerStatus.onAir;
        player.Anim?.SetTrigger(CharacterAnimations.Jump);
        IsLanding = false;
        SetStickInteractable(false);
        if (player.hexAnim?.coreBody is { } body)
        {
            originalRotation = body.Rotation;
        }

        if (player.rB is { } rigidbody)
        {
            rigidbody.UseGravity = false;
        }

        if (player.collider is { } shape)
        {
            shape.IsTrigger = true;
        }

        player.ClearArc();
    }

    public override void Execute()
    {
        if (!player.targetTile.IsAlive())
        {
            IsLanding = true;
            pSM.SwitchState(pSM.idleState);
        }

        if (player.progress >= 0.4f && !IsLanding)
        {
            player.Anim?.SetTrigger(CharacterAnimations.Landing);
            IsLanding = true;
        }
    }

    public override void Exit()
    {
        if (player.hexAnim?.coreBody is { } body)
        {
            body.LocalRotation = Quaternion.Identity;
            body.Rotation = originalRotation;
        }

        SetStickInteractable(true);
    }

    private void SetStickInteractable(bool interactable)
    {
        if (joystick.IsAlive() && joystick.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = interactable;
        }
    }
}
