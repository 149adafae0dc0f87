using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Scene;

namespace Tamarisk.Template;

/// <summary>Steers a force-driven character with a virtual joystick: screen right is world +x, screen up world +z.</summary>
public class JoystickCharacterControl : Component
{
    public VirtualJoyStickSharedData? input;

    public ForceBasedCharacterController? characterController;

    /// <summary>The character's ragdoll, kept off while the joystick drives it.</summary>
    public DragdollController? dragdollController;

    public Animator? animator;

    public string movingBlendKey = "MovingBlendKey";

    protected override void OnCreate()
    {
        characterController!.Enabled = true;
        animator!.Enabled = true;
        if (dragdollController is not null)
        {
            dragdollController.Enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        var d = input!.NormalizedDrag;
        characterController!.SetMoveDirection(new Vector3(d.X, 0f, d.Y));
        animator!.SetFloat(movingBlendKey, d.Length());
    }
}
