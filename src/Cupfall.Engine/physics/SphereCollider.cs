/*
 * Turns a centre and radius into a ShapeConfig, from which validation, shape creation and in-place
 * resizing all work, multiplying the unscaled radius in Size.X by the scale's largest component.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cupfall.Engine.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override ShapeConfig Describe() => new(center, new Vector4(radius, 0, 0, 0), null, false);

    internal override string? Problem(in ShapeConfig config, Vector3 scale) =>
        !Finite(config.Center) ? $"center {config.Center} is not a finite position"
        : !Positive(config.Size.X * MaxComponent(scale)) ? $"radius {config.Size.X} at scale {scale} must be greater than 0"
        : null;

    internal override void CreateShapes(in ShapeConfig config, Vector3 scale, ShapeOffset offset, List<RigidBodyShape> into) =>
        into.Add(offset.Wrap(new SphereShape(Radius(config, scale))));

    /// <summary>
    /// Changes only the radius, never the centre; a shape that isn't itself a SphereShape is left
    /// untouched and answered with false.
    /// </summary>
    internal override bool Reshape(RigidBodyShape shape, in ShapeConfig config, Vector3 scale)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = Radius(config, scale);
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    private static float Radius(in ShapeConfig config, Vector3 scale) => config.Size.X * MaxComponent(scale);
}
