using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;

/// <summary>Dying: counted by the registry, darkened, faded out, scored if tagged "enemy", then removed.</summary>
public sealed class AIDeathState : AIState
{
    /// <summary>Seconds the body takes to turn black.</summary>
    public const float DarkenSeconds = 0.5f;

    /// <summary>Seconds the black body takes to fade out.</summary>
    public const float FadeSeconds = 2f;

    /// <summary>Kept for the level data; the fade's timings are fixed.</summary>
    public float duration = 2f;

    public float timer;

    public AIDeathState(AI enemy, AIStateMachine stateMachine)
        : base(enemy, stateMachine) => stateName = "AIDeathState";

    public override void Enter()
    {
        agent.IsGrounded = false;
        EnemyManager.instance?.CountDeath(agent);
        var node = agent.Node;
        if (AIHitState.BodyMaterial(agent) is { } material)
        {
            material.DOColor(Color.Black, DarkenSeconds, node).OnComplete(() =>
                material.DOColor(Color.Clear, FadeSeconds, node).OnComplete(() => Remove(node)));
        }
        else
        {
            // A body without a material of its own still takes the fade's time before it goes.
            var world = node.World;
            Tweens.To(world, static () => 0f, static _ => { }, 1f, DarkenSeconds + FadeSeconds)
                .SetLink(node)
                .OnComplete(() => Remove(node));
        }
    }

    private static void Remove(Node node)
    {
        if (!node.IsAlive())
        {
            return;
        }

        if (node.CompareTag("enemy") && ScoreController.instance is { } score)
        {
            score.model.score = score.model.score + 1f;
        }

        node.World.Destroy(node);
    }
}
