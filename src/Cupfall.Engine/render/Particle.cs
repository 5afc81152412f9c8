using System.Numerics;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Render;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public Color StartColor;
    public float Age;
    public float Lifetime;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0, 1);
}

/// <summary>A number of particles emitted at once, a given time after the cycle starts.</summary>
public record struct ParticleBurst
{
    // Fields rather than positional properties, so content files can set them.
    public float Time;
    [Limit(0, 100000)]
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}

public enum ParticleShape
{
    /// <summary>All from the centre, in random directions.</summary>
    Sphere,

    /// <summary>From the centre, within a cone of <c>shapeAngle</c> degrees around the object's up axis.</summary>
    Cone,

    /// <summary>From the centre along the object's up axis.</summary>
    Point,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted.</summary>
    World,
}
