/*
 * Packs the box's public fields into a ShapeConfig, then checks, builds or resizes a Jitter2 box
 * from that value and a scale, so those steps read the config and not the live fields.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cupfall.Engine.Physics;

/// <summary>A box with full edge lengths <see cref="size"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override ShapeConfig Describe() => new(center, new Vector4(size, 0), null, false);

    internal override string? Problem(in ShapeConfig config, Vector3 scale)
    {
        if (!Finite(config.Center)) return $"center {config.Center} is not a finite position";
        // Checked after scaling, since a valid size can still collapse: size (1, 2, 1) at scale
        // (1, 0, 1) has height 0 and is refused.
        var scaled = new Vector3(config.Size.X, config.Size.Y, config.Size.Z) * scale;
        return Positive(scaled.X) && Positive(scaled.Y) && Positive(scaled.Z) ? null
            : $"size {new Vector3(config.Size.X, config.Size.Y, config.Size.Z)} at scale {scale} must be greater than 0 on every axis";
    }

    internal override void CreateShapes(in ShapeConfig config, Vector3 scale, ShapeOffset offset, List<RigidBodyShape> into) =>
        into.Add(offset.Wrap(new BoxShape(Size(config, scale))));

    internal override bool Reshape(RigidBodyShape shape, in ShapeConfig config, Vector3 scale)
    {
        // Only a shape that is itself a BoxShape can be resized in place; any other is left
        // untouched and reported with false.
        if (shape is not BoxShape box) return false;
        box.Size = Size(config, scale);
        return true;
    }

    private static Vector3 Size(in ShapeConfig config, Vector3 scale) => new Vector3(config.Size.X, config.Size.Y, config.Size.Z) * scale;
}
