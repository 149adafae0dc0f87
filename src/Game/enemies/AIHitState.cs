using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;

/// <summary>Thrown: the ragdoll flies off the player's stomp and darkens; 1.5 s later the enemy dies.</summary>
public sealed class AIHitState : AIState
{
    /// <summary>Seconds spent in the hit state.</summary>
    public float timer;

    public AIHitState(AI enemy, AIStateMachine stateMachine)
        : base(enemy, stateMachine) => stateName = "AIHitState";

    /// <summary>Seconds a thrown enemy flies before it dies.</summary>
    public const float FlightSeconds = 1.5f;

    public override void Enter()
    {
        agent.TurnOnRagBodyCollider(false);
        if (agent.hexAnim?.anim is { } anim)
        {
            anim.Enabled = false;
        }

        Hit(agent.hitForce);
        timer = 0f;
        if (BodyMaterial(agent) is { } material)
        {
            material.DOColor(Color.Black, AIDeathState.DarkenSeconds, agent.Node);
        }
    }

    public override void Execute()
    {
        timer += agent.Time.DeltaTime;
        if (timer > FlightSeconds)
        {
            eSM.SwitchState(eSM.dieState);
        }
    }

    /// <summary>
    /// Throws the enemy away from the player. The argument is not used: the throw always takes the
    /// player's current force.
    /// </summary>
    public void Hit(float force)
    {
        var player = HexPlayer.instance;
        if (agent.rB is not { } body || !player.IsAlive())
        {
            return;
        }

        var centre = player.Node.Position;
        agent.Node.LookAt(centre);
        var f = player.force.Value;
        var u = StatManager.instance!.hitUpRate;
        body.AddExplosionForce(u * f, centre, f, u * f, ForceMode.Impulse);
        if (agent.coreBody?.GetComponent<Rigidbody>() is { } core)
        {
            core.AddExplosionForce(u * f, centre, f, u * f, ForceMode.Impulse);
        }
    }

    /// <summary>The enemy model's own material, the one its hit and death darken and fade.</summary>
    internal static Material? BodyMaterial(AI enemy) =>
        enemy.hexAnim?.meshRenderer is { } renderer && renderer.IsAlive() ? renderer.Material : null;
}
