namespace Cupfall.Engine.Physics;

/// <summary>
/// How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> turn their argument
/// into a velocity change, applied once at the next physics step (mass m, step length h).
/// </summary>
public enum ForceMode
{
    /// <summary>Δv = F · h / m.</summary>
    Force,

    /// <summary>Δv = F / m.</summary>
    Impulse,

    /// <summary>Δv = F, whatever the mass.</summary>
    VelocityChange,

    /// <summary>Δv = F · h, whatever the mass.</summary>
    Acceleration,
}
