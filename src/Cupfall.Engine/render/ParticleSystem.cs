using System.Numerics;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Render;

/// <summary>
/// Emits and moves particles in game time: a steady rate and timed bursts within a cycle of
/// <see cref="duration"/> seconds, each particle with a start speed, size and colour, pulled by
/// gravity and coloured and sized over its life. A <see cref="ParticleRenderer"/> on the same
/// object says how they are drawn.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    /// <summary>The most particles one system keeps alive, whatever <see cref="maxParticles"/> asks.</summary>
    public const int MaxParticlesPerSystem = 100_000;

    public float duration = 5;
    public bool looping = true;
    public bool playOnEnable = true;
    public ValueRange startLifetime = ValueRange.Constant(5);
    public ValueRange startSpeed = ValueRange.Constant(5);
    public ValueRange startSize = ValueRange.Constant(1);
    public Color startColor = Color.White;

    /// <summary>Multiple of the world's gravity pulling the particles down.</summary>
    public float gravityModifier;

    [Limit(0, MaxParticlesPerSystem)]
    public int maxParticles = 1000;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10;

    public List<ParticleBurst> bursts = new();
    public ParticleShape shapeType = ParticleShape.Cone;
    public float shapeAngle = 25;

    /// <summary>Particles start this far from the centre, on the sphere or across the cone's base.</summary>
    public float shapeRadius = 1;

    public SimulationSpace simulationSpace = SimulationSpace.Local;

    /// <summary>Colour over the life, multiplied with the start colour; null keeps the start colour.</summary>
    public Gradient? colorOverLifetime;

    /// <summary>Size multiplier over the normalised life; null keeps the start size.</summary>
    public Curve? sizeOverLifetime;

    /// <summary>Seconds of motion each particle drags behind it as a streak; 0 draws none.</summary>
    public float trailLifetime;

    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private float cycleTime;
    private float emitDebt;
    private int nextBurst;

    public int particleCount => count;

    private int Capacity => Math.Clamp(maxParticles, 0, MaxParticlesPerSystem);

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => emitting || count > 0;

    public bool isEmitting => emitting;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    /// <summary>Starts a new cycle from its beginning; particles already alive stay.</summary>
    public void Play()
    {
        emitting = true;
        cycleTime = 0;
        emitDebt = 0;
        nextBurst = 0;
        EmitDueBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int number)
    {
        for (int i = 0; i < number && count < Capacity; i++) Spawn();
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances emission and every particle by dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (!emitting) return;
        cycleTime += dt;
        emitDebt += rateOverTime * dt;
        int due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        EmitDueBursts();
        if (cycleTime < duration) return;
        if (!looping)
        {
            emitting = false;
            return;
        }
        cycleTime -= duration;
        nextBurst = 0;
        EmitDueBursts();
    }

    private void EmitDueBursts()
    {
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= cycleTime)
            Emit(bursts[nextBurst++].Count);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -Gravity * gravityModifier * dt, 0);
        if (simulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn()
    {
        if (count >= Capacity) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(Capacity, Math.Max(16, particles.Length * 2)));
        var (offset, direction) = ShapeSample();
        if (simulationSpace == SimulationSpace.World)
        {
            offset = Transform.TransformPoint(offset);
            direction = Transform.TransformDirection(direction);
        }
        particles[count++] = new Particle
        {
            Position = offset,
            Velocity = direction * startSpeed.Pick(),
            StartSize = startSize.Pick(),
            StartColor = startColor,
            Age = 0,
            Lifetime = startLifetime.Pick(),
        };
    }

    /// <summary>Start point and direction in the object's own space.</summary>
    private (Vector3 Offset, Vector3 Direction) ShapeSample()
    {
        switch (shapeType)
        {
            case ParticleShape.Sphere:
                {
                    var d = Vectors.Normalize(RandomSource.InsideUnitSphere);
                    if (d == Vector3.Zero) d = Vector3.UnitY;
                    return (d * shapeRadius * RandomSource.Value, d);
                }
            case ParticleShape.Cone:
                {
                    var disc = RandomSource.InsideUnitCircle;
                    float spread = MathF.Tan(Math.Clamp(shapeAngle, 0, 89) * Scalars.Deg2Rad);
                    var offset = new Vector3(disc.X, 0, disc.Y) * shapeRadius;
                    var d = Vector3.Normalize(new Vector3(disc.X * spread, 1, disc.Y * spread));
                    return (offset, d);
                }
            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }

    /// <summary>A particle's colour now: start colour times the colour over its life.</summary>
    public Color ColorOf(in Particle p) =>
        colorOverLifetime == null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>A particle's size now: start size times the size curve over its life.</summary>
    public float SizeOf(in Particle p) =>
        sizeOverLifetime == null ? p.StartSize : p.StartSize * sizeOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        simulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public Vector3 WorldVelocityOf(in Particle p) =>
        simulationSpace == SimulationSpace.World ? p.Velocity : Transform.TransformVector(p.Velocity);
}
