using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The body's transform when the collider has a body, else the collider's own.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;
}
