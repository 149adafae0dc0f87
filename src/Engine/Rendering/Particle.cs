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

    /// <summary>Mesh space to world space: scaled evenly by the size (never below 0), then moved to the position.</summary>
    public readonly Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(MathF.Max(Size, 0f));
            m.Translation = Position;
            return m;
        }
    }
}
