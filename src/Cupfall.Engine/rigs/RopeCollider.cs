using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// Makes the collider on its object solid for ropes: particles that sink into it are pushed out
/// to its surface. When the collider's body carries a <see cref="RopeRigidBody"/> and is dynamic,
/// the push is shared with the body by mass. Spheres, boxes, capsules and cylinders take part;
/// mesh colliders do not.
/// </summary>
public sealed class RopeCollider : Component
{
    private Collider? collider;
    private RigidBody? body;
    private float bodyMass;
    private Vector3 bodyShift;
    private ShapePose pose;

    public Collider? Collider => collider;

    protected internal override void OnCreate()
    {
        collider = GetComponent<Collider>();
        if (collider is MeshCollider) Log.Warning($"RopeCollider on '{Name}': ropes do not collide with mesh colliders");
    }

    protected internal override void OnEnabled()
    {
        if (collider != null && collider is not MeshCollider) RopeSolver.Of(SceneObject.Runtime).Add(this);
    }

    protected internal override void OnDisabled() => RopeSolver.Of(SceneObject.Runtime).Remove(this);

    internal void BeginStep(float h)
    {
        pose = ShapePose.Of(collider!);
        bodyShift = Vector3.Zero;
        body = null;
        var b = collider!.AttachedRigidBody;
        if (b != null && !b.isKinematic && b.IsActiveAndEnabled && b.mass > 0 && b.GetComponent<RopeRigidBody>() is { IsActiveAndEnabled: true })
        {
            body = b;
            bodyMass = b.mass;
        }
    }

    internal void EndStep(float h)
    {
        if (body != null && bodyShift != Vector3.Zero) body.Velocity += bodyShift / h;
    }

    internal void PushOut(Span<Vector3> particles, float radius, float particleMass)
    {
        var c = collider!;
        if (!c.IsActiveAndEnabled || c.isTrigger) return;
        float share = body != null ? particleMass / (particleMass + bodyMass) : 0;
        for (int i = 0; i < particles.Length; i++)
        {
            if (!RopeShapes.Penetration(c, pose, particles[i], radius, out var push)) continue;
            particles[i] += push * (1 - share);
            bodyShift -= push * share;
        }
    }
}
