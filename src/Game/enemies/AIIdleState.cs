using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>Watching: the enemy faces the player and attacks once the player comes within its range.</summary>
public sealed class AIIdleState : AIState
{
    /// <summary>The player, taken on entry.</summary>
    public HexPlayer? player;

    public AIIdleState(AI enemy, AIStateMachine stateMachine)
        : base(enemy, stateMachine) => stateName = "AIIdleState";

    public override void Enter()
    {
        agent.IsGrounded = true;
        player = HexPlayer.instance;
        if (agent.rB is { } body)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    public override void Execute()
    {
        if (!player.IsAlive())
        {
            return;
        }

        if (CheckPlayer())
        {
            eSM.SwitchState(eSM.shootingState);
        }

        var toPlayer = player.Node.Position - agent.Node.Position;
        toPlayer.Y = 0f;
        if (toPlayer.LengthSquared() > 1e-12f)
        {
            agent.Node.Rotation = QuaternionUtil.LookRotation(toPlayer);
        }
    }

    /// <summary>True while a living player stands within the enemy's own range.</summary>
    public bool CheckPlayer()
    {
        var p = HexPlayer.instance;
        if (!p.IsAlive() || p.playerStatus == PlayerStatus.death)
        {
            return false;
        }

        return VectorUtil.HorizontalDistance(agent.Node.Position, p.Node.Position) <= agent.shootingRange;
    }
}
