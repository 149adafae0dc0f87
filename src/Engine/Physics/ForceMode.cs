namespace Hexstomp.Engine.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce"/> changes the velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons: Δv = F·dt/m over the next physics step.</summary>
    Force,

    /// <summary>A continuous acceleration, mass ignored: Δv = a·dt over the next physics step.</summary>
    Acceleration,

    /// <summary>An instant impulse: Δv = J/m at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity, mass ignored: Δv = v at once.</summary>
    VelocityChange,
}
