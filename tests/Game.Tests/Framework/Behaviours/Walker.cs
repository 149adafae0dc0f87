using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Navigation;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Behaviours;

/// <summary>
/// A floor from (0, 0) to (10, 10) with its navigation mesh (a wall from x = 4 to 6 up to z = 4,
/// and a separate island from x = 20 to 24), and a character: a controller node whose body (a
/// capsule with its feet at the node) hangs below it until the controller takes it out.
/// </summary>
internal sealed class Walker : IDisposable
{
    public const float Step = 0.02f;

    public Walker(Vector3 at, bool ground = true)
    {
        World.BeginBatch();
        if (ground)
        {
            var floor = World.CreateNode("floor");
            floor.Position = new Vector3(12, -0.5f, 5);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 20);
        }

        World.GetSystem<NavigationSystem>().Mesh = new NavMeshBuilder()
            .AddFloor(Vector2.Zero, new Vector2(10, 10), 0f, [new NavObstacle(new Vector2(4, 0), new Vector2(6, 4))])
            .AddFloor(new Vector2(20, 0), new Vector2(24, 4), 0f, [])
            .Build();

        Node = World.CreateNode("walker");
        Node.Position = at;
        var bodyNode = World.CreateNode("body", Node);
        Body = bodyNode.AddComponent<Rigidbody>();
        Body.FreezeRotation = true;
        var capsule = bodyNode.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0, 0.8f, 0);
        Controller = Node.AddComponent<ForceBasedCharacterController>();
        Controller.rb = Body;
        Agent = Node.AddComponent<NavMeshAgent>();
        Animator = Node.AddComponent<Animator>();
        Animator.Controller = new AnimatorController("walker").AddFloat("MovingBlendKey");
        Animator.Controller.AddState("Stand", new AnimationClip("Stand", 1f, true));
    }

    public World World { get; } = new();

    public Node Node { get; }

    public Rigidbody Body { get; }

    public ForceBasedCharacterController Controller { get; }

    public NavMeshAgent Agent { get; }

    public Animator Animator { get; }

    public float Blend => Animator.GetFloat("MovingBlendKey");

    /// <summary>Ends the building batch (creation hooks run) and settles the body for a few steps.</summary>
    public void Go(int settleSteps = 5)
    {
        World.EndBatch();
        World.StepFrames(settleSteps, Step);
    }

    /// <summary>Puts the character somewhere at once: body and node.</summary>
    public void Teleport(Vector3 at)
    {
        Body.Position = at;
        Body.Velocity = Vector3.Zero;
        Node.Position = at;
    }

    public void Dispose() => World.Dispose();
}
