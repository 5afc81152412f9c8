using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Finds the collider a Jitter2 shape was made for. A body carrying one collider has it as its
/// tag, which the broad phase reads for every candidate pair without a look-up; only a body
/// with several colliders needs the shape table. (Our own shape subclasses would carry the
/// collider directly, but measurably slow Jitter2's narrow phase.)
/// </summary>
internal static class ShapeOwners
{
    public static ColliderRecord? Of(IDynamicTreeProxy proxy, Dictionary<ulong, ColliderRecord> table) =>
        proxy is RigidBodyShape shape ? Of(shape.RigidBody, shape.ShapeId, table) : null;

    public static ColliderRecord? Of(JBody carrier, ulong shapeId, Dictionary<ulong, ColliderRecord> table) =>
        carrier.Tag as ColliderRecord ?? (table.TryGetValue(shapeId, out var c) ? c : null);
}

[Flags]
internal enum ShapeTraits
{
    None = 0,
    Trigger = 1,
    OnDynamicBody = 2,
}

/// <summary>Where a collider's shape sits in the frame of the Jitter2 body that carries it.</summary>
internal readonly record struct ShapeOffset(Vector3 Position, Quaternion Rotation)
{
    public static readonly ShapeOffset None = new(Vector3.Zero, Quaternion.Identity);

    public bool IsNone => Position == Vector3.Zero && Rotation == Quaternion.Identity;

    public Vector3 Apply(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>The shape itself when there is no offset, else the shape wrapped in one.</summary>
    public RigidBodyShape Wrap(RigidBodyShape shape) =>
        IsNone ? shape : new TransformedShape(shape, Position, JMatrix.CreateFromQuaternion(Rotation));
}

/// <summary>The collider configuration a set of shapes was built from; any change rebuilds them.</summary>
internal readonly record struct ShapeConfig(Vector3 Center, Vector4 Size, PhysicsMesh? Mesh, bool Convex);
