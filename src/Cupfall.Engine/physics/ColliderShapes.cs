using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cupfall.Engine.Physics;

/// <summary>
/// A Jitter2 shape that knows the collider it was made for, so the broad phase, contacts and
/// queries find it without a look-up. It also carries what the broad phase asks of every
/// candidate pair, so that check touches nothing else.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    ShapeTraits Traits { get; set; }
}

[Flags]
internal enum ShapeTraits
{
    None = 0,
    Trigger = 1,
    OnDynamicBody = 2,
}

internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;

    public ShapeTraits Traits { get; set; }
}

internal sealed class ColliderBox(Collider owner, Vector3 size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;

    public ShapeTraits Traits { get; set; }
}

internal sealed class ColliderCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;

    public ShapeTraits Traits { get; set; }
}

internal sealed class ColliderCylinder(Collider owner, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Owner { get; } = owner;

    public ShapeTraits Traits { get; set; }
}

internal sealed class ColliderHull(Collider owner, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderShape
{
    public Collider Owner { get; } = owner;

    public ShapeTraits Traits { get; set; }
}

internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;

    public ShapeTraits Traits { get; set; }
}

/// <summary>A shape placed off its body's origin: a collider's centre, or a collider on a child object.</summary>
internal sealed class ColliderOffset(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;

    public ShapeTraits Traits { get; set; }
}

/// <summary>Where a collider's shape sits in the frame of the Jitter2 body that carries it.</summary>
internal readonly record struct ShapeOffset(Vector3 Position, Quaternion Rotation)
{
    public static readonly ShapeOffset None = new(Vector3.Zero, Quaternion.Identity);

    public bool IsNone => Position == Vector3.Zero && Rotation == Quaternion.Identity;

    public Vector3 Apply(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>The shape itself when there is no offset, else the shape wrapped in one.</summary>
    public RigidBodyShape Wrap(Collider owner, RigidBodyShape shape) =>
        IsNone ? shape : new ColliderOffset(owner, shape, Position, JMatrix.CreateFromQuaternion(Rotation));
}

/// <summary>The collider configuration a set of shapes was built from; any change rebuilds them.</summary>
internal readonly record struct ShapeSpec(Vector3 Center, Vector4 Size, PhysicsMesh? Mesh, bool Convex);
