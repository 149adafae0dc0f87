using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Navigation;
using Hexstomp.Engine.Scene;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>
/// Chases what was inside the vision trigger with the enemy tag when the state was entered: on the
/// navigation mesh towards the second corner of the path to it, off the mesh straight at it.
/// </summary>
public class Chasing : StateBehaviour
{
    public TriggerEvent? visionTrigger;

    public string enemyTag = string.Empty;

    public NavMeshAgent? navMeshAgent;

    public ForceBasedCharacterController? characterController;

    public Animator? animator;

    public string MovingBlendKey = "MovingBlendKey";

    public float ChasingSpeed = 1f;

    /// <summary>The path of the last frame, kept to be filled again.</summary>
    public NavMeshPath path = new();

    /// <summary>Chosen once, on entering the state.</summary>
    public Node? target;

    public override void OnBehaviourEnable()
    {
        target = null;
        foreach (var collider in visionTrigger!.GetEnteredObjects())
        {
            if (collider.IsAlive() && collider.Node.CompareTag(enemyTag))
            {
                target = collider.Node;
                break;
            }
        }
    }

    public override void UpdateBehaviour()
    {
        var move = Vector3.Zero;
        if (target.IsAlive())
        {
            var position = Node.Position;
            var agent = navMeshAgent!;
            if (agent.IsOnNavMesh)
            {
                agent.Warp(position);
                if (agent.CalculatePath(target.Position, path) && path.CornerCount >= 2)
                {
                    move = MoveVector.Normalized(path[1] - position) * ChasingSpeed;
                }
            }
            else
            {
                move = MoveVector.Normalized(target.Position - position) * ChasingSpeed;
            }
        }

        characterController!.SetMoveDirection(move);
        animator!.SetFloat(MovingBlendKey, move.Length());
    }
}
