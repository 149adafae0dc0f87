namespace Hexstomp.Engine.Animation;

/// <summary>The local transform channel a clip track drives.</summary>
public enum ClipProperty
{
    Position,

    /// <summary>Keyed as Euler angles in degrees (the host's Z, X, Y order), sampled per axis.</summary>
    Rotation,
    Scale,
}
