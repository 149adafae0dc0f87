using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Makes a humanoid ragdoll physical exactly while it is shown: its eleven limbs fall and tumble
/// while the component is enabled, and are kinematic with their colliders off while it is not.
/// </summary>
public sealed class DragdollController : Component
{
    public Rigidbody? pelvis;

    public Rigidbody? lHip;

    public Rigidbody? lKnee;

    public Rigidbody? rHip;

    public Rigidbody? rKnee;

    public Rigidbody? lArm;

    public Rigidbody? lElbow;

    public Rigidbody? rArm;

    public Rigidbody? rElbow;

    public Rigidbody? mSpine;

    public Rigidbody? head;

    /// <summary>A new array of the eleven bodies, in field order.</summary>
    public Rigidbody?[] rigidbodies => [pelvis, lHip, lKnee, rHip, rKnee, lArm, lElbow, rArm, rElbow, mSpine, head];

    /// <summary>Pushes every limb, less the farther it is from <paramref name="position"/>, none beyond <paramref name="falloff"/>.</summary>
    public void AddForce(Vector3 force, Vector3 position, float falloff, ForceMode mode)
    {
        foreach (var body in rigidbodies)
        {
            if (body is null || body.IsDestroyed)
            {
                continue;
            }

            var factor = Math.Clamp(1f - (Vector3.Distance(body.Node.Position, position) / falloff), 0f, 1f);
            body.AddForceAtPosition(force * factor, position, mode);
        }
    }

    /// <summary>Applies the enabled or the disabled case after the settings were edited.</summary>
    public void OnValidate() => SetPhysical(Enabled);

    protected override void OnEnable() => SetPhysical(true);

    protected override void OnDisable() => SetPhysical(false);

    private void SetPhysical(bool on)
    {
        foreach (var body in rigidbodies)
        {
            if (body is null || body.IsDestroyed)
            {
                continue;
            }

            body.IsKinematic = !on;
            if (body.GetComponent<Collider>() is { } shape)
            {
                shape.Enabled = on;
            }
        }
    }
}
