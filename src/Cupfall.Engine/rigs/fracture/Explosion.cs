using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// Pushes every dynamic body with a collider in reach away from its position, once per body, as
/// an impulse of <see cref="ImpulseAt"/> its distance, measured to the body's centre. The push is
/// aimed from <see cref="upwardsModifier"/> below the centre, so bodies are thrown up as well as out.
/// </summary>
public sealed class Explosion : Component
{
    [Limit(0, 1000)]
    public float radius = 5;

    /// <summary>Impulse in newton-seconds given to a body at the centre.</summary>
    [Limit(0, 100000)]
    public float force = 10;

    [Limit(-1000, 1000)]
    public float upwardsModifier;

    public ExplosionFalloff falloff = ExplosionFalloff.Linear;

    public int layerMask = PhysicsLayers.AllLayers;

    // Reused between explosions; grown when a query fills it.
    private Collider[] found = new Collider[32];
    private readonly HashSet<RigidBody> pushed = new(ReferenceEqualityComparer.Instance);

    /// <summary>Explodes now, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Explode(float delay)
    {
        if (delay > 0) StartRoutine(Later(delay));
        else Push();
    }

    /// <summary>The impulse a body gets at <paramref name="distance"/> from the centre: 0 beyond the radius.</summary>
    public float ImpulseAt(float distance)
    {
        if (radius <= 0 || distance > radius) return 0;
        float left = 1 - MathF.Max(distance, 0) / radius;
        return falloff switch
        {
            ExplosionFalloff.None => force,
            ExplosionFalloff.Linear => force * left,
            _ => force * left * left,
        };
    }

    private IEnumerator<Wait> Later(float delay)
    {
        yield return Wait.ForSeconds(delay);
        Push();
    }

    private void Push()
    {
        var centre = Transform.Position;
        var from = centre - Vector3.UnitY * upwardsModifier;
        int count;
        while ((count = PhysicsQuery.OverlapSphereNonAlloc(centre, radius, found, layerMask, includeTriggers: false)) == found.Length)
            found = new Collider[found.Length * 2];
        for (int i = 0; i < count; i++)
        {
            var body = found[i].AttachedRigidBody;
            found[i] = null!;
            if (body == null || body.isKinematic || !pushed.Add(body)) continue;
            var position = body.Position;
            float impulse = ImpulseAt(Vector3.Distance(position, centre));
            if (impulse == 0) continue;
            var away = position - from;
            var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
            body.AddForce(direction * impulse, ForceMode.Impulse);
        }
        pushed.Clear();
    }
}
