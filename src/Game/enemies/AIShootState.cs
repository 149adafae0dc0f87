/*
 * Drives one enemy's attack through calls from its state machine: Enter copies the ranges from
 * StatManager and starts a gunner's shooting loop, then Execute picks gun or melee behaviour by
 * the weapon held. PhysicExecute turns the body separately, and the melee chase walks along
 * whatever forward that turning has reached. Either behaviour hands over to the idle state itself,
 * clearing its animator flags before the switch, while Exit restores the playback speed.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Attacking. A gunner stands and lets its shooting loop fire; a melee fighter chases the player and
/// strikes within reach. Both turn to the player every physics step and stand down when it dies or
/// gets away.
/// </summary>
public sealed class AIShootState : AIState
{
    /// <summary>Reset on entry; nothing reads it.</summary>
    public float timer;

    /// <summary>
    /// Horizontal distance at which a melee fighter gives up; copied in Enter, so a changed stat
    /// counts from the next entry.
    /// </summary>
    public float chasingRange;

    public float shootingRange;

    public float meleeRange;

    public AIShootState(AI enemy, AIStateMachine stateMachine)
        : base(enemy, stateMachine) => stateName = "AIShootState";

    /// <summary>
    /// An enemy without a weapon counts as melee.
    /// </summary>
    private bool IsGun => agent.weapon is { weaponType: weaponType.gun };

    public override void Enter()
    {
        var stats = StatManager.instance!;
        chasingRange = stats.chasingRange;
        shootingRange = stats.shootingRange;
        meleeRange = stats.meleeRange;
        if (IsGun && agent.hexAnim?.anim is { } anim)
        {
            // The shooting loop fires the gun; its playback speed is the rate of fire.
            anim.SetBool(CharacterAnimations.Shoot, true);
            // Used as a speed factor, so a larger value fires faster.
            anim.Speed = stats.gunAttackInterval;
        }

        timer = 0f;
    }

    public override void Execute()
    {
        if (IsGun)
        {
            Gunning();
        }
        else
        {
            Meleeing();
        }
    }

    public override void PhysicExecute(float fixedDeltaTime) => Rotating(fixedDeltaTime);

    public override void Exit()
    {
        if (agent.hexAnim?.anim is { } anim)
        {
            // Both attacks change the playback speed, which would otherwise carry over into the
            // next state's animation.
            anim.Speed = 1f;
        }
    }

    public void Gunning()
    {
        if (CheckPlayer())
        {
            agent.hexAnim?.anim?.SetBool(CharacterAnimations.Shoot, false);
            eSM.SwitchState(eSM.idleState);
        }
    }

    /// <summary>True when the attack should end: the player is dead or out of reach.</summary>
    public bool CheckPlayer()
    {
        // The sense is opposite to the idle state's method of the same name: true here means stop
        // attacking.
        var player = HexPlayer.instance;
        if (!player.IsAlive())
        {
            // With no living player object the gunner stays in this state.
            return false;
        }

        if (player.playerStatus == PlayerStatus.death)
        {
            return true;
        }

        var d = VectorUtil.HorizontalDistance(agent.Node.Position, player.Node.Position);
        return IsGun ? d > shootingRange : d > chasingRange;
    }

    public void Meleeing()
    {
        var player = HexPlayer.instance;
        if (!player.IsAlive())
        {
            return;
        }

        var anim = agent.hexAnim?.anim;
        if (player.playerStatus == PlayerStatus.death)
        {
            anim?.SetBool(CharacterAnimations.Hit, false);
            anim?.SetFloat(CharacterAnimations.Moving, 0f);
            Stand();
            eSM.SwitchState(eSM.idleState);
            return;
        }

        var width = player.collider is { } shape ? shape.Bounds.Size.X : 0f;
        // Measured from the player's side rather than its centre: at 2 units with a collider 1
        // wide, d is 1.5. Without a collider the width is 0.
        var d = VectorUtil.HorizontalDistance(agent.Node.Position, player.Node.Position) - (0.5f * width);
        if (d < chasingRange)
        {
            if (d <= meleeRange)
            {
                anim?.SetFloat(CharacterAnimations.Moving, 0f);
                if (anim is not null)
                {
                    anim.Speed = 1f;
                }

                anim?.SetBool(CharacterAnimations.Hit, true);
                Stand();
            }
            else
            {
                anim?.SetBool(CharacterAnimations.Hit, false);
                anim?.SetFloat(CharacterAnimations.Moving, 1f);
                if (anim is not null)
                {
                    // This stat paces the chase animation; the strike itself plays at speed 1.
                    anim.Speed = StatManager.instance!.meleeAttackInterval;
                }

                if (agent.rB is { } body)
                {
                    // Each call moves 3 times the fixed step along forward, 0.06 units for a step
                    // of 0.02.
                    body.MovePosition(body.Position + (agent.Node.Forward * 3f * agent.Time.FixedDeltaTime));
                }
            }

            return;
        }

        anim?.SetFloat(CharacterAnimations.Moving, 0f);
        anim?.SetBool(CharacterAnimations.Hit, false);
        Stand();
        eSM.SwitchState(eSM.idleState);
    }

    /// <summary>Turns the enemy's forward towards the player by at most its turning limit.</summary>
    public void Rotating(float fixedDeltaTime)
    {
        var player = HexPlayer.instance;
        if (!player.IsAlive())
        {
            return;
        }

        var dir = player.Node.Position - agent.Node.Position;
        // Dropping the height keeps the enemy upright when the player is above or below it.
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        dir = Vector3.Normalize(dir);
        // The limit is radians per call and is not scaled by fixedDeltaTime: at 0.1, a turn of 1
        // radian takes about ten physics steps.
        var forward = MathUtil.RotateTowards(agent.Node.Forward, dir, agent.rotatingSpeed, 0f);
        if (forward.LengthSquared() > 1e-12f)
        {
            agent.Node.Rotation = QuaternionUtil.LookRotation(forward);
        }
    }

    private void Stand()
    {
        if (agent.rB is { } body)
        {
            body.Velocity = Vector3.Zero;
        }
    }
}
