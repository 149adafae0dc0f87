using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// A small burst-and-stream particle effect. Particles live in world space: each is born at the
/// node (within <see cref="EmitRadius"/>), flies out inside a cone around <see cref="Direction"/>,
/// is pulled by <see cref="Gravity"/>, slowed by <see cref="Drag"/>, shrinks from its start size
/// towards <see cref="EndSizeFactor"/> of it and dies after its lifetime. While enabled the system
/// is listed in the <see cref="RenderRegistry"/>, and the backend draws each living particle
/// straight from <see cref="Particles"/> as the mesh at its position, scaled by its size, with the
/// shared <see cref="Material"/>: an effect adds no nodes or renderers to the scene.
/// <para>
/// The particle array is made once, on the first play, <see cref="MaxParticles"/> long; a steady
/// effect allocates nothing per frame. Randomness comes from the world's seeded random source. It
/// steps in the per-frame phase by scaled time, so slow motion slows it too.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component, IRenderListItem
{
    private static readonly Mesh UnitCube = Mesh.Box(1f);
    private Particle[] particles = [];
    private RenderRegistry? registry;
    private int aliveCount;
    private float emitted;
    private float elapsed;

    /// <summary>Most particles alive at once; further births are dropped. Read on the first play.</summary>
    public int MaxParticles { get; set; } = 32;

    /// <summary>Particles born at once when the effect starts playing.</summary>
    public int Burst { get; set; } = 12;

    /// <summary>Particles born per second while the effect emits.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Seconds of emission by rate after a play; ignored while <see cref="Loop"/> is set.</summary>
    public float Duration { get; set; }

    /// <summary>Emit by rate for ever.</summary>
    public bool Loop { get; set; }

    /// <summary>Play when the component first starts.</summary>
    public bool PlayOnStart { get; set; } = true;

    public float LifetimeMin { get; set; } = 0.4f;

    public float LifetimeMax { get; set; } = 0.8f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    public float StartSizeMin { get; set; } = 0.1f;

    public float StartSizeMax { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a fraction of the start size (0 shrinks to nothing).</summary>
    public float EndSizeFactor { get; set; }

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Linear drag per second: each frame v ← v / (1 + drag·dt).</summary>
    public float Drag { get; set; }

    /// <summary>Axis of the emission cone in the node's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees: 0 straight along the axis, 180 every way.</summary>
    public float ConeAngle { get; set; } = 180f;

    /// <summary>Radius of the ball around the node in which particles are born.</summary>
    public float EmitRadius { get; set; }

    /// <summary>The shape of one particle at size 1; a unit cube when none is set.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Shared by every particle of the effect; null draws in the backend's plain grey.</summary>
    public Material? Material { get; set; }

    /// <summary>True from a play until emission has ended and the last particle has died.</summary>
    public bool IsPlaying { get; private set; }

    public int AliveCount => aliveCount;

    /// <summary>The living particles (world positions, velocities, ages), in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, aliveCount);

    /// <summary>What each particle is drawn as.</summary>
    public Mesh DrawnMesh => Mesh ?? UnitCube;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    /// <summary>Starts (or restarts) the effect: clears living particles, then emits the burst.</summary>
    public void Play()
    {
        EnsureParticles();
        aliveCount = 0;
        emitted = 0f;
        elapsed = 0f;
        IsPlaying = true;
        Emit(Burst);
    }

    /// <summary>Ends emission; living particles play out.</summary>
    public void Stop()
    {
        elapsed = float.PositiveInfinity;
        Loop = false;
    }

    /// <summary>Gives birth to up to <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureParticles();
        var origin = Node.Position;
        var axis = Node.TransformDirection(Direction);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var random = World.Random;
        for (var i = 0; i < count && aliveCount < particles.Length; i++)
        {
            var lifetime = random.Range(LifetimeMin, LifetimeMax);
            var size = random.Range(StartSizeMin, StartSizeMax);
            particles[aliveCount++] = new Particle
            {
                Position = origin + (random.InsideUnitSphere() * EmitRadius),
                Velocity = ConeDirection(axis, ConeAngle, random.NextFloat(), random.NextFloat()) * random.Range(SpeedMin, SpeedMax),
                Age = 0f,
                Lifetime = MathF.Max(lifetime, 1e-4f),
                StartSize = size,
                Size = size,
            };
        }

        if (count > 0)
        {
            IsPlaying = true;
        }
    }

    protected override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        var dt = Time.DeltaTime;
        elapsed += dt;
        if (RatePerSecond > 0f && (Loop || elapsed <= Duration))
        {
            emitted += RatePerSecond * dt;
            var whole = (int)emitted;
            emitted -= whole;
            Emit(whole);
        }

        Simulate(dt);
        if (aliveCount == 0 && !Loop && !(RatePerSecond > 0f && elapsed <= Duration))
        {
            IsPlaying = false;
        }
    }

    protected override void OnEnable()
    {
        registry ??= World.GetSystem<RenderRegistry>();
        registry.Add(this);
    }

    protected override void OnDisable()
    {
        aliveCount = 0;
        IsPlaying = false;
        registry?.Remove(this);
    }

    /// <summary>A unit direction inside the cone of half-angle <paramref name="degrees"/> around <paramref name="axis"/>.</summary>
    internal static Vector3 ConeDirection(Vector3 axis, float degrees, float u, float v)
    {
        var cosMax = MathF.Cos(Math.Clamp(degrees, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - (u * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = v * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(helper, axis));
        var up = Vector3.Cross(axis, right);
        return (axis * cos) + (right * (sin * MathF.Cos(phi))) + (up * (sin * MathF.Sin(phi)));
    }

    private void Simulate(float dt)
    {
        var slow = 1f / (1f + (Drag * dt));
        var i = 0;
        while (i < aliveCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last living particle fills the gap; order does not matter.
                particles[i] = particles[--aliveCount];
                continue;
            }

            p.Velocity = (p.Velocity + (Gravity * dt)) * slow;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + ((EndSizeFactor - 1f) * t));
            i++;
        }
    }

    private void EnsureParticles()
    {
        if (particles.Length == 0 && MaxParticles > 0)
        {
            particles = new Particle[MaxParticles];
        }
    }
}
