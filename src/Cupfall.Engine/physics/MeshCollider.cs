using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cupfall.Engine.Physics;

/// <summary>
/// A collider made from a mesh. A convex one uses the hull of the vertices and may move freely;
/// a non-convex one uses every triangle and is only allowed on static or kinematic objects.
/// </summary>
public sealed class MeshCollider : Collider
{
    public PhysicsMesh? mesh;

    /// <summary>Use the convex hull of the vertices; required before the body becomes dynamic.</summary>
    public bool convex;

    internal override ShapeConfig Describe() => new(Vector3.Zero, Vector4.Zero, mesh, convex);

    internal override string? Problem(in ShapeConfig config, Vector3 scale)
    {
        if (config.Mesh == null) return "no mesh is set";
        if (!Positive(scale.X) || !Positive(scale.Y) || !Positive(scale.Z)) return $"scale {scale} must be greater than 0 on every axis";
        return config.Mesh.Problem(config.Convex);
    }

    internal override void CreateShapes(in ShapeConfig config, Vector3 scale, ShapeOffset offset, List<RigidBodyShape> into)
    {
        var mesh = config.Mesh!;
        if (config.Convex && offset.IsNone)
        {
            into.Add(mesh.ConvexShape(scale));
            return;
        }
        var source = mesh.Vertices;
        var points = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) points[i] = offset.Apply(source[i] * scale);
        if (config.Convex)
        {
            into.Add(new PointCloudShape(points));
            return;
        }
        var triangles = new TriangleMesh(points, mesh.Triangles, ignoreDegenerated: true);
        for (int i = 0; i < triangles.Indices.Length; i++) into.Add(new TriangleShape(triangles, i));
    }
}
