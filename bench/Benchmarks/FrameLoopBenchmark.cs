using Hexstomp.Engine.Scene;

namespace Hexstomp.Benchmarks;

/// <summary>
/// The host's cost per frame for 1,000 nodes with one per-frame component each, beside a plain loop
/// making the same calls; the ratio is the host's overhead.
/// </summary>
internal static class FrameLoopBenchmark
{
    private const int NodeCount = 1000;

    public static void Run()
    {
        Measure.Header($"Frame loop: {NodeCount} nodes, one per-frame component each (ns per frame)");
        using var world = new World();
        var spinners = new Spinner[NodeCount];
        for (var i = 0; i < NodeCount; i++)
        {
            spinners[i] = world.CreateNode($"n{i}").AddComponent<Spinner>();
        }

        world.Step(1f / 60f);
        Measure.Run("host frame (World.Step)", n =>
        {
            for (var f = 0; f < n; f++)
            {
                world.Step(1f / 60f);
            }
        }, opsPerRound: 2_000, rounds: 15);

        Measure.Run("plain loop over the same components", n =>
        {
            for (var f = 0; f < n; f++)
            {
                foreach (var s in spinners)
                {
                    s.SameWorkAsUpdate();
                }
            }
        }, opsPerRound: 2_000, rounds: 15);

        Measure.Sink += (long)spinners[0].Angle;
    }

    private sealed class Spinner : Component
    {
        public float Angle { get; private set; }

        public void Tick(float dt) => Angle += 90f * dt;

        /// <summary>The body of <see cref="Update"/>, for the plain loop to call directly.</summary>
        public void SameWorkAsUpdate() => Tick(Time.DeltaTime);

        protected override void Update() => Tick(Time.DeltaTime);
    }
}
