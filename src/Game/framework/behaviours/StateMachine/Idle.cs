/*
 * Each frame its state is current, overwrites the move direction and blend value with zero, so
 * nothing set by the state before carries on.
 */
using System.Numerics;
using Hexstomp.Engine.Animation;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>Stands still.</summary>
public class Idle : StateBehaviour
{
    public ForceBasedCharacterController? characterController;

    public Animator? animator;

    public string MovingBlendKey = "MovingBlendKey";

    public override void UpdateBehaviour()
    {
        characterController!.SetMoveDirection(Vector3.Zero);
        animator!.SetFloat(MovingBlendKey, 0f);
    }
}
