/*
 * Turns a radius and a total height into a Jitter2 capsule, whose length counts only the straight
 * part between the caps.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cupfall.Engine.Physics;

/// <summary>A capsule along the local y axis; <see cref="height"/> includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2;

    internal override ShapeSpec Describe() => new(center, new Vector4(radius, height, 0, 0), null, false);

    internal override string? Problem(in ShapeSpec spec, Vector3 scale) =>
        !Finite(spec.Center) ? $"center {spec.Center} is not a finite position"
        : !Positive(spec.Size.X * MathF.Max(scale.X, scale.Z)) ? $"radius {spec.Size.X} at scale {scale} must be greater than 0"
        : !Positive(spec.Size.Y * scale.Y) ? $"height {spec.Size.Y} at scale {scale} must be greater than 0"
        : null;

    internal override void CreateShapes(in ShapeSpec spec, Vector3 scale, ShapeOffset offset, List<RigidBodyShape> into)
    {
        // The cross-section has to stay round, so the larger of the x and z scales is used for
        // both.
        float r = spec.Size.X * MathF.Max(scale.X, scale.Z);
        // The defaults give 2 - 1 = 1; at scale (3, 1, 1) the radius is 1.5 and 2 - 3 is raised to
        // 0, leaving a sphere.
        float straight = MathF.Max(0, spec.Size.Y * scale.Y - 2 * r);
        into.Add(offset.Wrap(new CapsuleShape(r, straight)));
    }
}
