using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cupfall.Engine.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override ShapeSpec Describe() => new(center, new Vector4(radius, 0, 0, 0), null, false);

    internal override string? Problem(in ShapeSpec spec, Vector3 scale) =>
        !Finite(spec.Center) ? $"center {spec.Center} is not a finite position"
        : !Positive(spec.Size.X * MaxComponent(scale)) ? $"radius {spec.Size.X} at scale {scale} must be greater than 0"
        : null;

    internal override void CreateShapes(in ShapeSpec spec, Vector3 scale, ShapeOffset offset, List<RigidBodyShape> into) =>
        into.Add(offset.Wrap(new SphereShape(spec.Size.X * MaxComponent(scale))));
}
