using System.Numerics;

namespace Hexstomp.Engine.Rendering;

/// <summary>One living particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    public float StartSize;

    /// <summary>Current size (edge of the particle's mesh scale).</summary>
    public float Size;
}
