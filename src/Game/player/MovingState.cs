using System.Numerics;

/// <summary>
/// Walking: every physics step the player steps forward at constant speed, but only onto a tile,
/// and turns towards the stick.
/// </summary>
public sealed class MovingState : PlayerState
{
    public MovingState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM) => stateName = "MovingState";

    public override void Enter() => player.playerStatus = PlayerStatus.move;

    public override void PhysicExecute(float fixedDeltaTime)
    {
        Moving();
        Rotating(fixedDeltaTime);
        var input = joystick.input;
        if (input == Vector2.Zero)
        {
            pSM.SwitchState(pSM.idleState);
        }

        if (input.Length() > joystick.movingRate)
        {
            pSM.SwitchState(pSM.prepareJumpingState);
        }
    }

    public override void Exit()
    {
        player.Anim?.SetFloat(CharacterAnimations.Moving, 0f);
        if (player.rB is { } body)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>One walking step along the player's forward direction, refused unless a tile lies below its end.</summary>
    public void Moving()
    {
        var f = joystick.Vertical != 0f ? 1f : 0f;
        var node = player.Node;
        var step = node.Forward * player.Time.FixedDeltaTime * player.movingSpeed * f;
        var t = node.Position + step;
        if (player.IsTileBelow(t))
        {
            player.rB?.MovePosition(t);
            player.Anim?.SetFloat(CharacterAnimations.Moving, f);
        }
    }

    /// <summary>Turns towards the stick by at most <see cref="HexPlayer.rotateSpeed"/> radians; the step length is not used.</summary>
    public void Rotating(float fixedDeltaTime) => player.TurnTowardsStick(joystick, player.rotateSpeed);
}
