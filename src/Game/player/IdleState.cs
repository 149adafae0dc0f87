using System.Numerics;

/// <summary>Standing: waits for the stick, and declares the level won once every enemy is dead.</summary>
public sealed class IdleState : PlayerState
{
    public IdleState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM) => stateName = "IdleState";

    public override void Enter()
    {
        player.playerStatus = PlayerStatus.idle;
        var anim = player.Anim;
        anim?.SetFloat(CharacterAnimations.Moving, 0f);
        anim?.SetBool(CharacterAnimations.Shoot, false);
        if (player.rB is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.UseGravity = true;
        }

        // A flight leaves the collider a trigger; standing needs it solid again.
        if (player.collider is { } shape)
        {
            shape.IsTrigger = false;
        }
    }

    public override void Execute()
    {
        if (CheckEnemy())
        {
            pSM.SwitchState(pSM.winState);

            // The win has no way out: a stick held at this moment must not walk the player off it.
            return;
        }

        if (joystick.input.Length() > 0f)
        {
            pSM.SwitchState(pSM.movingState);
        }
    }

    public override void Exit()
    {
    }

    /// <summary>True once the registry has counted as many deaths as it counted enemies.</summary>
    public bool CheckEnemy()
    {
        var enemies = EnemyManager.instance;
        return enemies is not null && enemies.deathEnemy >= enemies.allEnemy;
    }
}
