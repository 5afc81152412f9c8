/*
 * Packs radius and total height into a ShapeConfig, then checks, builds or resizes a Jitter2
 * capsule from it and a scale. Building and resizing both convert through Dimensions, so they
 * agree on the result.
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

    internal override ShapeConfig Describe() => new(center, new Vector4(radius, height, 0, 0), null, false);

    internal override string? Problem(in ShapeConfig config, Vector3 scale) =>
        !Finite(config.Center) ? $"center {config.Center} is not a finite position"
        : !Positive(config.Size.X * MathF.Max(scale.X, scale.Z)) ? $"radius {config.Size.X} at scale {scale} must be greater than 0"
        : !Positive(config.Size.Y * scale.Y) ? $"height {config.Size.Y} at scale {scale} must be greater than 0"
        : null;

    internal override void CreateShapes(in ShapeConfig config, Vector3 scale, ShapeOffset offset, List<RigidBodyShape> into)
    {
        var (r, straight) = Dimensions(config, scale);
        into.Add(offset.Wrap(new CapsuleShape(r, straight)));
    }

    internal override bool Reshape(RigidBodyShape shape, in ShapeConfig config, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        var (r, straight) = Dimensions(config, scale);
        capsule.Radius = r;
        capsule.Length = straight;
        return true;
    }

    private static (float Radius, float Straight) Dimensions(in ShapeConfig config, Vector3 scale)
    {
        // The cross-section stays round, so the larger of the x and z scales sets the radius; y
        // stretches only the height.
        float r = config.Size.X * MathF.Max(scale.X, scale.Z);
        // Jitter2's length leaves out the rounded ends: radius 0.5 and height 2 give 1. A height
        // below the diameter is held at 0, so radius 0.5 and height 0.6 become a ball 1 high.
        return (r, MathF.Max(0, config.Size.Y * scale.Y - 2 * r));
    }
}
