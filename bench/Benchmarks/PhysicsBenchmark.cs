using System.Diagnostics;
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Hexstomp.Benchmarks;

/// <summary>
/// One physics step of a level-sized world: 100 static hex tiles and 20 dynamic bodies (balls,
/// boxes, capsules), each frame of 0.02 s running exactly one step. "Awake" keeps the bodies
/// bouncing (one is kicked every few steps, so contacts begin and end all the time); "resting"
/// is the same world once everything has settled. Each case runs beside the leanest fair
/// yardstick: raw Jitter2 stepping the same tiles and bodies, plus the host's frame without
/// physics, so the ratio is what the wrapper adds. Also a ray cast.
/// </summary>
internal static class PhysicsBenchmark
{
    private const float Step = 0.02f;
    private const int Steps = 1_000;
    private const int Rounds = 21;
    private const int WarmUpSteps = 5_000;

    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine("Physics: 100 static hex tiles, 20 dynamic bodies, one step per frame (µs per step)");
        Console.WriteLine("  each case beside raw Jitter2 stepping the same bodies and shapes (plus the host's empty frame), interleaved");
        Console.WriteLine($"  {"case",-40} {"ours µs",9} {"raw µs",9} {"ratio",7} {"our B/step",11}   (ratio: median of the rounds' ratios)");

        using var empty = new World();
        using var world = new World();
        var bodies = Build(world);
        var kicker = new Kicker(bodies);
        using var raw = new RawWorld();
        var rawKicker = new RawKicker(raw);
        // Each side counts its own frames, so both get the same kicks whichever runs first.
        var oursFrame = 0;
        var leanFrame = 0;
        Action ours = () => { kicker.Frame(oursFrame++); world.Step(Step); };
        Action lean = () => { rawKicker.Frame(leanFrame++); raw.StepOnce(); empty.Step(Step); };
        Compare("step, bodies kept awake", ours, lean);

        // The simulation's storage keeps growing to new high-water marks for a while; later it is still.
        for (var i = 0; i < 25_000; i++)
        {
            ours();
            lean();
        }

        Compare("step, kept awake, 50,000 steps later", ours, lean);

        ours = () => world.Step(Step);
        lean = () => { raw.StepOnce(); empty.Step(Step); };
        for (var i = 0; i < 600; i++)
        {
            ours();
            lean();
        }

        var sleeping = 0;
        foreach (var b in bodies)
        {
            sleeping += b.IsSleeping ? 1 : 0;
        }

        Console.WriteLine($"  (the two worlds' bodies differ by at most {Apart(bodies, raw):G3} m: the same world doing the same work)");
        Compare($"step, resting ({sleeping}/{bodies.Count} asleep, raw {raw.Sleeping}/20)", ours, lean);
        var emptyTimes = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            emptyTimes[r] = TimeSteps(() => empty.Step(Step), out _);
        }

        Array.Sort(emptyTimes);
        Console.WriteLine($"  {"(the host's empty frame alone)",-40} {emptyTimes[Rounds / 2],9:F2}");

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

    private static float Apart(List<Rigidbody> ours, RawWorld raw)
    {
        var most = 0f;
        for (var i = 0; i < ours.Count; i++)
        {
            most = MathF.Max(most, Vector3.Distance(ours[i].Position, raw.Bodies[i].Position));
        }

        return most;
    }

    private static Vector3 Home(int i) => new(2f + (i % 5 * 2.5f), 1.5f + (i * 0.3f), 2f + (i / 5 * 2.8f));

    /// <summary>
    /// Warms both sides up, then times them in rounds, each side once a round and which goes first
    /// alternating, and prints the medians and the median of the rounds' ratios: under a load that
    /// drifts, the two halves of one round see the same machine.
    /// </summary>
    private static void Compare(string label, Action ours, Action lean)
    {
        for (var i = 0; i < WarmUpSteps; i++)
        {
            ours();
            lean();
        }

        var oursTimes = new double[Rounds];
        var leanTimes = new double[Rounds];
        var ratios = new double[Rounds];
        long allocated = 0;
        for (var r = 0; r < Rounds; r++)
        {
            long bytes;
            if (r % 2 == 0)
            {
                oursTimes[r] = TimeSteps(ours, out bytes);
                leanTimes[r] = TimeSteps(lean, out _);
            }
            else
            {
                leanTimes[r] = TimeSteps(lean, out _);
                oursTimes[r] = TimeSteps(ours, out bytes);
            }

            allocated += bytes;
            ratios[r] = oursTimes[r] / leanTimes[r];
        }

        Array.Sort(oursTimes);
        Array.Sort(leanTimes);
        Array.Sort(ratios);
        Console.WriteLine($"  {label,-40} {oursTimes[Rounds / 2],9:F2} {leanTimes[Rounds / 2],9:F2} {ratios[Rounds / 2],7:F3} {(double)allocated / ((long)Steps * Rounds),11:F2}");
    }

    private static double TimeSteps(Action step, out long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Steps; i++)
        {
            step();
        }

        var ticks = Stopwatch.GetTimestamp() - start;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return ticks * (1e6 / Stopwatch.Frequency) / Steps;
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

    /// <summary>
    /// The same tiles and bodies made straight in Jitter2, with the host's settings (two substeps,
    /// the deterministic solver) and in the host's order: the dynamic bodies are made when their
    /// components are enabled, the tiles' static bodies and every shape at the first step. The order
    /// sets the ids the solver sorts by, so any other order is a different world doing other work.
    /// </summary>
    private sealed class RawWorld : IDisposable
    {
        private readonly JWorld world = new() { SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic };

        public RawWorld()
        {
            var angularLoss = 0.05f * Step / (1f + (0.05f * Step));
            for (var i = 0; i < 20; i++)
            {
                var body = world.CreateRigidBody();
                body.Position = Home(i);
                body.MotionType = MotionType.Dynamic;
                body.Damping = (0f, angularLoss);
                body.SetMassInertia(1f);
                Bodies.Add(body);
            }

            var spacing = MathF.Sqrt(3f);
            for (var r = 0; r < 10; r++)
            {
                for (var c = 0; c < 10; c++)
                {
                    var tile = world.CreateRigidBody();
                    tile.Position = new JVector((c * spacing) + (r % 2 == 1 ? spacing / 2f : 0f), 0f, r * 1.5f);
                    tile.MotionType = MotionType.Static;
                    tile.AddShape(new TransformedShape(HexPrism(1f, 0.4f), new JVector(0f, -0.2f, 0f), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
                }
            }

            for (var i = 0; i < 20; i++)
            {
                RigidBodyShape shape = (i % 3) switch
                {
                    0 => new SphereShape(0.4f),
                    1 => new BoxShape(0.7f, 0.5f, 0.9f),
                    _ => new CapsuleShape(0.3f, 0.6f),
                };
                Bodies[i].AddShape(shape, MassInertiaUpdateMode.Preserve);
                Bodies[i].SetMassInertia(1f);
            }
        }

        public List<RigidBody> Bodies { get; } = [];

        public int Sleeping => Bodies.Count(b => !b.IsActive);

        public void StepOnce() => world.Step(PhysicsBenchmark.Step, false);

        public void Dispose() => world.Dispose();

        private static PointCloudShape HexPrism(float radius, float height)
        {
            var points = new JVector[12];
            for (var k = 0; k < 6; k++)
            {
                var a = (MathF.PI / 6f) + (k * MathF.PI / 3f);
                points[2 * k] = new JVector(MathF.Cos(a) * radius, height / 2f, MathF.Sin(a) * radius);
                points[(2 * k) + 1] = new JVector(MathF.Cos(a) * radius, -height / 2f, MathF.Sin(a) * radius);
            }

            return new PointCloudShape(points);
        }
    }

    /// <summary>The kicks of <see cref="Kicker"/>, given straight to the raw bodies.</summary>
    private sealed class RawKicker(RawWorld raw)
    {
        private static readonly Vector3 Middle = new(8f, 0f, 7f);

        public void Frame(int frame)
        {
            var bodies = raw.Bodies;
            for (var i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].Position.Y < -3f)
                {
                    bodies[i].Position = Home(i);
                    bodies[i].Velocity = JVector.Zero;
                }
            }

            if (frame % 4 != 0)
            {
                return;
            }

            var b = bodies[frame / 4 % bodies.Count];
            var inwards = Middle - (Vector3)b.Position;
            inwards.Y = 0f;
            b.SetActivationState(true);
            JVector push = (Vector3.Normalize(inwards) * 1.5f) + new Vector3(0f, 4f, 0f);
            b.ApplyImpulse(push, true);
            b.AngularVelocity += new JVector(1f, 0f, 2f);
        }
    }
}
