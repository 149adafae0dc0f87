/*
 * Builds one crowded physics scene from scratch twice and requires identical results, so
 * nondeterminism in the engine shows up as a failed comparison. Run creates a fresh fixture, fills
 * it, steps it 250 frames and returns two strings: the final pose of each body and the journal of
 * notifications. The event logs write into one shared journal, so the order of events across
 * different nodes is compared as well as their content.
 */
using System.Numerics;
using System.Text;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Physics;

public class RepeatabilityTests
{
    [Fact]
    public void The_same_scene_stepped_twice_ends_bit_for_bit_the_same_with_the_same_notifications()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Events, second.Events);
        // Two empty journals would also be equal; these checks prove that the scene really
        // produced contacts and trigger crossings.
        Assert.Contains("collision-enter", first.Events, StringComparison.Ordinal);
        Assert.Contains("trigger-exit", first.Events, StringComparison.Ordinal);
    }

    private static (string Poses, string Events) Run()
    {
        using var f = new PhysicsFixture();
        var logs = new List<EventLog>();
        var journal = new List<string>();
        foreach (var tile in f.Board(6, 6))
        {
            logs.Add(PhysicsFixture.LogOn(tile.Node));
        }

        var zone = f.StaticBox("zone", new Vector3(4f, 1f, 4f), new Vector3(3f, 2f, 3f), trigger: true);
        logs.Add(PhysicsFixture.LogOn(zone.Node));
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // Integer remainder and division lay the bodies out four to a row, each higher than
            // the last: i = 7 gives x = 1 + 3 * 1.9 = 6.7, y = 2 + 4.9 = 6.9, z = 1 + 2.1 = 3.1.
            var at = new Vector3(1f + (i % 4 * 1.9f), 2f + (i * 0.7f), 1f + (i / 4 * 2.1f));
            var rb = (i % 3) switch
            {
                0 => f.Ball($"ball{i}", at, 0.3f + (i * 0.02f)),
                1 => f.Box($"box{i}", at, new Vector3(0.6f, 0.4f, 0.8f)),
                _ => Capsule(f, $"capsule{i}", at),
            };
            rb.Node.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.3f, i * 0.2f);
            rb.AngularVelocity = new Vector3(i * 0.1f, 1f, -0.5f);
            bodies.Add(rb);
            logs.Add(PhysicsFixture.LogOn(rb.Node));
        }

        // A three-link chain hanging from the world, swinging into the rest.
        Rigidbody? previous = null;
        for (var i = 0; i < 3; i++)
        {
            var link = f.Box($"link{i}", new Vector3(5f + i, 4f, 5f), new Vector3(1f, 0.2f, 0.2f));
            var joint = link.Node.AddComponent<CharacterJoint>();
            // Null for the first link, which ties it to the world; later links join the one
            // before.
            joint.ConnectedBody = previous;
            joint.Anchor = new Vector3(-0.5f, 0f, 0f);
            bodies.Add(link);
            previous = link;
        }

        // Must happen before the first frame, or early events would be missing from the journal.
        foreach (var log in logs)
        {
            log.Journal = journal;
        }

        // A handler that reacts: the first touch of box4 throws it away.
        var thrower = bodies[4].Node.AddComponent<Thrower>();
        thrower.Body = bodies[4];

        f.Frames(250);

        var poses = new StringBuilder();
        foreach (var rb in bodies)
        {
            var p = rb.Node.Position;
            var q = rb.Node.Rotation;
            poses.Append($"{rb.Node.Name}:{Bits(p.X)},{Bits(p.Y)},{Bits(p.Z)};{Bits(q.X)},{Bits(q.Y)},{Bits(q.Z)},{Bits(q.W)}\n");
        }

        return (poses.ToString(), string.Join("\n", journal));
    }

    /// <summary>
    /// Compares raw bits, not rounded text or float equality: 0f and -0f are equal as floats but
    /// give different integers here.
    /// </summary>
    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private static Rigidbody Capsule(PhysicsFixture f, string name, Vector3 at)
    {
        var node = f.World.CreateNode(name);
        node.Position = at;
        var rb = node.AddComponent<Rigidbody>();
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1f;
        return rb;
    }

    private sealed class Thrower : Component, ICollisionHandler
    {
        private bool thrown;

        public Rigidbody? Body { get; set; }

        public void OnCollisionEnter(Collision collision)
        {
            // One impulse only: without the flag, each later contact would throw the body again.
            if (!thrown)
            {
                thrown = true;
                Body!.AddExplosionForce(8f, Body.Position - new Vector3(0.3f, 0.2f, 0f), 2f, 1f, ForceMode.Impulse);
            }
        }
    }
}
