using System.Numerics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Aiming: while the stick is between the moving and the jumping circle the pointer moves out ahead
/// of the player and the arc is drawn; releasing the stick jumps to the target tile.
/// </summary>
public sealed class PrepareJumpingState : PlayerState
{
    /// <summary>
    /// The aim turns at <see cref="HexPlayer.rotateSpeed"/> radians per this much real time: the same
    /// rate as walking at the normal physics step, measured in real time so that the slow motion
    /// after a landing does not make the aim sluggish.
    /// </summary>
    public const float AimTurnStepSeconds = 0.02f;

    /// <summary>Width of the aiming band in input units.</summary>
    public float maxInputForPrepareJumping;

    public Vector3 originalJumpingPosition;

    public PrepareJumpingState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM) => stateName = "PrepareJumpingState";

    public override void Enter()
    {
        player.playerStatus = PlayerStatus.prepareJumping;
        maxInputForPrepareJumping = joystick.jumpingRate - joystick.movingRate;
        originalJumpingPosition = player.originalPointerPosition;
        player.SetPointerVisible(true);
    }

    public override void Execute() => MoveTargetPointer(true);

    public override void Exit() => player.SetPointerVisible(false);

    /// <summary>One aiming frame; does nothing when not holding.</summary>
    public void MoveTargetPointer(bool isHolding)
    {
        if (!isHolding)
        {
            return;
        }

        Rotating(player.Time.UnscaledDeltaTime / AimTurnStepSeconds);
        player.GetProjectilPath();

        var m = joystick.input.Length();
        if (m > joystick.jumpingRate)
        {
            // Beyond the jumping circle the pointer stays where it was.
            return;
        }

        if (player.rB is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        player.Anim?.SetFloat(CharacterAnimations.Moving, 0f);

        var pointer = player.jumpingPointer!;
        var local = pointer.LocalPosition;
        var ahead = AimReach.PointerAhead(m, joystick.movingRate, maxInputForPrepareJumping, player.maxPointerRange.Value);
        pointer.LocalPosition = new Vector3(0f, local.Y, ahead);

        if (m == 0f)
        {
            if (player.targetTile.IsAlive())
            {
                pSM.SwitchState(pSM.onAirState);
                pointer.LocalPosition = player.originalPointerPosition;
                player.Anim?.SetTrigger(CharacterAnimations.Jump);
            }
            else
            {
                pSM.SwitchState(pSM.idleState);
                pointer.LocalPosition = player.originalPointerPosition;
            }
        }

        if (m > 0f && m < joystick.movingRate)
        {
            player.ResetPointerPosition();
            pSM.SwitchState(pSM.movingState);
        }
    }

    /// <summary>Turns towards the stick by at most <see cref="HexPlayer.rotateSpeed"/> × <paramref name="fixedDeltaTime"/> radians.</summary>
    public void Rotating(float fixedDeltaTime) => player.TurnTowardsStick(joystick, player.rotateSpeed * fixedDeltaTime);
}
