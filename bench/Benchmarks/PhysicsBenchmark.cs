using System.Diagnostics;
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Benchmarks;

/// <summary>
/// One physics step of a level-sized world: 100 static hex tiles and 20 dynamic bodies (balls,
/// boxes, capsules), each frame of 0.02 s running exactly one step. "Awake" keeps the bodies
/// bouncing (one is kicked every few steps, so contacts begin and end all the time); "resting"
/// is the same world once everything has settled. Also the frame without physics and a ray cast.
/// </summary>
internal static class PhysicsBenchmark
{
    private const float Step = 0.02f;
    private const int Steps = 2_000;
    private const int Rounds = 9;
    private const int WarmUpSteps = 5_000;

    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine("Physics: 100 static hex tiles, 20 dynamic bodies, one step per frame (µs per step)");
        Console.WriteLine($"  {"case",-46} {"median µs",12} {"min µs",10} {"B/step",8}");

        using (var empty = new World())
        {
            Time("frame without physics (baseline)", empty, null);
        }

        using var world = new World();
        var bodies = Build(world);
        var kicker = new Kicker(bodies);
        Time("step, bodies kept awake", world, kicker);

        // The simulation's storage keeps growing to new high-water marks for a while; later it is still.
        for (var i = 0; i < 25_000; i++)
        {
            kicker.Frame(i);
            world.Step(Step);
        }

        Time("step, kept awake, 50,000 steps later", world, kicker);

        for (var i = 0; i < 600; i++)
        {
            world.Step(Step);
        }

        var sleeping = 0;
        foreach (var b in bodies)
        {
            sleeping += b.IsSleeping ? 1 : 0;
        }

        Time($"step, resting ({sleeping} of {bodies.Count} asleep)", world, null);

        var physics = world.GetSystem<PhysicsSystem>();
        Measure.Header("Physics queries (ns per query)");
        Measure.Run("ray cast down onto the board", n =>
        {
            var hits = 0;
            for (var i = 0; i < n; i++)
            {
                var x = (i % 17) * 0.9f;
                var z = (i % 13) * 1.1f;
                hits += physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out _) ? 1 : 0;
            }

            Measure.Sink += hits;
        }, opsPerRound: 20_000, rounds: 11);
    }

    private static List<Rigidbody> Build(World world)
    {
        var spacing = MathF.Sqrt(3f);
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                var tile = world.CreateNode($"tile{r}_{c}");
                tile.Position = new Vector3((c * spacing) + (r % 2 == 1 ? spacing / 2f : 0f), 0f, r * 1.5f);
                var hex = tile.AddComponent<HexPrismCollider>();
                hex.Height = 0.4f;
                hex.Center = new Vector3(0f, -0.2f, 0f);
            }
        }

        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 20; i++)
        {
            var node = world.CreateNode($"body{i}");
            node.Position = Home(i);
            var rb = node.AddComponent<Rigidbody>();
            switch (i % 3)
            {
                case 0:
                    node.AddComponent<SphereCollider>().Radius = 0.4f;
                    break;
                case 1:
                    node.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.5f, 0.9f);
                    break;
                default:
                    var capsule = node.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.3f;
                    capsule.Height = 1.2f;
                    break;
            }

            bodies.Add(rb);
        }

        return bodies;
    }

    private static Vector3 Home(int i) => new(2f + (i % 5 * 2.5f), 1.5f + (i * 0.3f), 2f + (i / 5 * 2.8f));

    private static void Time(string label, World world, Kicker? kicker)
    {
        // Long enough for the simulation's and the notifications' storage to reach their high-water marks.
        for (var i = 0; i < WarmUpSteps; i++)
        {
            kicker?.Frame(i);
            world.Step(Step);
        }

        var perStep = new double[Rounds];
        long allocated = 0;
        var frame = WarmUpSteps;
        for (var r = 0; r < Rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Steps; i++)
            {
                kicker?.Frame(frame++);
                world.Step(Step);
            }

            var ticks = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            perStep[r] = ticks * (1e6 / Stopwatch.Frequency) / Steps;
        }

        Array.Sort(perStep);
        var bytes = (double)allocated / ((long)Steps * Rounds);
        Console.WriteLine($"  {label,-46} {perStep[Rounds / 2],12:F2} {perStep[0],10:F2} {bytes,8:F2}");
    }

    /// <summary>Keeps the bodies moving: every fourth frame one of them is thrown up and inwards; strays are put back.</summary>
    private sealed class Kicker(List<Rigidbody> bodies)
    {
        private static readonly Vector3 Middle = new(8f, 0f, 7f);

        public void Frame(int frame)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].Position.Y < -3f)
                {
                    bodies[i].Position = Home(i);
                    bodies[i].Velocity = Vector3.Zero;
                }
            }

            if (frame % 4 != 0)
            {
                return;
            }

            var b = bodies[frame / 4 % bodies.Count];
            var inwards = Middle - b.Position;
            inwards.Y = 0f;
            b.WakeUp();
            b.AddForce((Vector3.Normalize(inwards) * 1.5f) + new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
            b.AddTorque(new Vector3(1f, 0f, 2f), ForceMode.VelocityChange);
        }
    }
}
