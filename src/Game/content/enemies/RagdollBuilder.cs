/*
 * Builds the hidden physics ragdolls that EnemyTemplates attaches to fighters and minions. Figure
 * builds a second character rig, paints it with the caller's material, gives eleven of its joint
 * nodes a rigid body and a collider, then ties the bodies into a tree rooted at the pelvis and
 * records them in a DragdollController. Blob needs no joints, as a minion is a single body on its
 * rig's root. Both leave their root inactive when they return.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Tamarisk;

/// <summary>
/// The physical stand-ins shown in place of a thrown character's animated body: a jointed figure
/// of eleven bodies for the fighters and gunners, one tumbling blob for a minion. Every part shares
/// the animated body's own material, so the darkening and fade of the enemy's death reach all of it.
/// Both are built hidden; <see cref="Character.TurnOnRagBodyCollider"/> shows them.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>The eleven-body ragdoll of a figure in <paramref name="style"/>, under <paramref name="parent"/>.</summary>
    public static DragdollController Figure(World world, Node parent, CharacterStyle style, Material material)
    {
        var rig = CharacterRigBuilder.Build(world, style, parent, "Ragdoll");
        // From the style only the shape survives here: its colours give way to the one material
        // passed in.
        Recolour(rig.Root, material);
        var s = style;

        // Bodies come before joints, because each joint takes two finished bodies. The masses add
        // up to 5.7, with pelvis and spine heaviest at 1 each. Box and head sizes follow the
        // style, so a wider torso gets a wider collider.
        var pelvis = Body(rig, RigJoint.Hips, 1f, BoxShape(new Vector3(s.HipWidth + 0.08f, 0.2f, s.TorsoDepth * 0.9f), new Vector3(0f, 0.02f, 0f)));
        var spine = Body(rig, RigJoint.Spine, 1f, BoxShape(new Vector3(s.TorsoWidth, s.TorsoHeight, s.TorsoDepth), new Vector3(0f, s.TorsoHeight * 0.5f, 0f)));
        var head = Body(rig, RigJoint.Head, 0.5f, SphereShape(s.HeadRadius, new Vector3(0f, s.HeadRadius * 0.95f, 0f)));
        var lArm = Body(rig, RigJoint.UpperArmL, 0.4f, Limb(s.ArmRadius, s.UpperArm));
        var lElbow = Body(rig, RigJoint.LowerArmL, 0.3f, Limb(s.ArmRadius * 0.9f, s.LowerArm));
        var rArm = Body(rig, RigJoint.UpperArmR, 0.4f, Limb(s.ArmRadius, s.UpperArm));
        var rElbow = Body(rig, RigJoint.LowerArmR, 0.3f, Limb(s.ArmRadius * 0.9f, s.LowerArm));
        var lHip = Body(rig, RigJoint.UpperLegL, 0.5f, Limb(s.LegRadius, s.UpperLeg));
        // LowerLeg runs from knee to sole, and the capsule takes 0.05 less: by default 0.36 - 0.05
        // = 0.31, plus two caps of 0.099, gives a height of 0.508.
        var lKnee = Body(rig, RigJoint.LowerLegL, 0.4f, Limb(s.LegRadius * 0.9f, s.LowerLeg - 0.05f));
        var rHip = Body(rig, RigJoint.UpperLegR, 0.5f, Limb(s.LegRadius, s.UpperLeg));
        var rKnee = Body(rig, RigJoint.LowerLegR, 0.4f, Limb(s.LegRadius * 0.9f, s.LowerLeg - 0.05f));

        // Ten joints link the eleven bodies, each placed on the outer part and connected to the
        // one nearer the pelvis. The twist axis points the way the part extends from its joint: up
        // for spine and head, down for arms and legs.
        Socket(spine, pelvis, Vector3.UnitY, 25f);
        Socket(head, spine, Vector3.UnitY, 35f);
        Socket(lArm, spine, -Vector3.UnitY, 80f);
        Socket(rArm, spine, -Vector3.UnitY, 80f);
        Socket(lHip, pelvis, -Vector3.UnitY, 50f);
        Socket(rHip, pelvis, -Vector3.UnitY, 50f);
        Hinge(lElbow, lArm);
        Hinge(rElbow, rArm);
        Hinge(lKnee, lHip);
        Hinge(rKnee, rHip);

        var controller = rig.Root.AddComponent<DragdollController>();
        // BuildFighter reads pelvis from the returned controller to set the enemy's core body, so
        // it must be assigned here.
        controller.pelvis = pelvis;
        controller.lHip = lHip;
        controller.lKnee = lKnee;
        controller.rHip = rHip;
        controller.rKnee = rKnee;
        controller.lArm = lArm;
        controller.lElbow = lElbow;
        controller.rArm = rArm;
        controller.rElbow = rElbow;
        controller.mSpine = spine;
        controller.head = head;
        rig.Root.SetActive(false);
        return controller;
    }

    /// <summary>A minion's blob as one loose body; returns its node, which is also its core body.</summary>
    public static Node Blob(World world, Node parent, Material material)
    {
        var rig = CharacterRigBuilder.BuildMinion(world, parent, "Ragdoll");
        Recolour(rig.Root, material);
        var body = rig.Root.AddComponent<Rigidbody>();
        // Mass and radius repeat, as literals, the 0.5 of the minion's own body and
        // EnemyTemplates.MinionRadius; a change there does not carry over. Centring the sphere one
        // radius up rests it on the model's origin.
        body.Mass = 0.5f;
        var shape = rig.Root.AddComponent<SphereCollider>();
        shape.Radius = 0.33f;
        shape.Center = new Vector3(0f, 0.33f, 0f);
        rig.Root.SetActive(false);
        return rig.Root;
    }

    private static void Recolour(Node root, Material material)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive nodes are included so that no renderer in the rig keeps its old material.
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.SharedMaterial = material;
        }
    }

    private static Rigidbody Body(CharacterRig rig, string path, float mass, Action<Node> shape)
    {
        // A path the rig lacks throws at build time, rather than leaving a null body for the
        // joints to meet later.
        var node = rig.Joint(path) ?? throw new InvalidOperationException($"The figure has no joint '{path}'.");
        var body = node.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.AngularDrag = 0.3f;
        shape(node);
        return body;
    }

    /// <summary>
    /// The shape helpers only capture their measurements; the collider is added when Body runs the
    /// returned action on the node it has found.
    /// </summary>
    private static Action<Node> BoxShape(Vector3 size, Vector3 centre) => node =>
    {
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    };

    private static Action<Node> SphereShape(float radius, Vector3 centre) => node =>
    {
        var sphere = node.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Center = centre;
    };

    // A limb hangs down from its joint node.
    private static Action<Node> Limb(float radius, float length) => node =>
    {
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        // The caps reach one radius past both ends of the limb, so neighbouring capsules overlap
        // at the joint. An upper arm of 0.3 with radius 0.085 is 0.47 high and spans from 0.085
        // above its joint to 0.385 below.
        capsule.Height = length + (2f * radius);
        capsule.Center = new Vector3(0f, -length * 0.5f, 0f);
    };

    private static void Socket(Rigidbody limb, Rigidbody parent, Vector3 twistAxis, float swing)
    {
        var joint = limb.Node.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.TwistAxis = twistAxis;
        joint.SwingLimit = swing;
    }

    /// <summary>
    /// Used for elbows and knees, which turn about local X alone, the axis RigPose bends them on.
    /// </summary>
    private static void Hinge(Rigidbody limb, Rigidbody parent)
    {
        var joint = limb.Node.AddComponent<HingeJoint>();
        joint.ConnectedBody = parent;
        joint.Axis = Vector3.UnitX;
        joint.UseLimits = true;
        joint.MinAngle = -120f;
        joint.MaxAngle = 0f;
    }
}
