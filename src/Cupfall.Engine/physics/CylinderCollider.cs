/*
 * Packs a cylinder's dimensions into a ShapeConfig, then checks, builds or resizes the Jitter2
 * shape from that config and the scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cupfall.Engine.Physics;

/// <summary>A cylinder along the local y axis.</summary>
public sealed class CylinderCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2;

    /// <summary>
    /// Size.X carries the radius and Size.Y the height; the methods below rely on those slots.
    /// </summary>
    internal override ShapeConfig Describe() => new(center, new Vector4(radius, height, 0, 0), null, false);

    internal override string? Problem(in ShapeConfig config, Vector3 scale) =>
        !Finite(config.Center) ? $"center {config.Center} is not a finite position"
        : !Positive(config.Size.X * MathF.Max(scale.X, scale.Z)) ? $"radius {config.Size.X} at scale {scale} must be greater than 0"
        : !Positive(config.Size.Y * scale.Y) ? $"height {config.Size.Y} at scale {scale} must be greater than 0"
        : null;

    /// <summary>
    /// Height comes before radius here. The section stays round, so the larger of the x and z
    /// scales applies: radius 0.5 at scale (2, 1, 3) becomes 1.5.
    /// </summary>
    internal override void CreateShapes(in ShapeConfig config, Vector3 scale, ShapeOffset offset, List<RigidBodyShape> into) =>
        into.Add(offset.Wrap(new CylinderShape(config.Size.Y * scale.Y, config.Size.X * MathF.Max(scale.X, scale.Z))));

    /// <summary>
    /// Resizes in place and ignores config.Center; another shape type is left unchanged and returns
    /// false.
    /// </summary>
    internal override bool Reshape(RigidBodyShape shape, in ShapeConfig config, Vector3 scale)
    {
        if (shape is not CylinderShape cylinder) return false;
        cylinder.Height = config.Size.Y * scale.Y;
        cylinder.Radius = config.Size.X * MathF.Max(scale.X, scale.Z);
        return true;
    }
}
