using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Triangles for a <see cref="MeshCollider"/>: vertex positions in the object's local space and
/// three indices per triangle. A triangle collides from the side on which its corners run
/// clockwise, as render meshes are wound. Treat a mesh as read-only once a collider uses it.
/// </summary>
public sealed class PhysicsMesh : Asset
{
    [Stored] private Vector3[] vertices;
    [Stored] private int[] triangles;

    // Building a hull integrates its mass and inertia, about 30 µs warm and far more on a level's
    // first burst; convex colliders of this mesh at one scale share the result. Runs on other
    // threads may share the mesh: the pair is swapped whole.
    private ConvexHull? convex;

    public PhysicsMesh(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices;
        this.triangles = triangles;
    }

    /// <summary>An empty mesh, for an asset file that lists its vertices and triangles.</summary>
    public PhysicsMesh() : this([], []) { }

    public Vector3[] Vertices => vertices;

    public int[] Triangles => triangles;

    /// <summary>
    /// Builds the hull convex colliders of this mesh at <paramref name="scale"/> will share, so
    /// the first of them costs no more than a copy. Throws when the vertices enclose no volume.
    /// </summary>
    public void PrepareConvex(Vector3 scale) => ConvexHullAt(scale);

    /// <summary>A convex shape of the vertices at a scale, sharing the hull built for it.</summary>
    internal PointCloudShape ConvexShape(Vector3 scale) => ConvexHullAt(scale).Shape.Clone();

    private ConvexHull ConvexHullAt(Vector3 scale)
    {
        var hull = Volatile.Read(ref convex);
        if (hull != null && hull.Scale == scale) return hull;
        var points = new JVector[vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = vertices[i] * scale;
        hull = new ConvexHull(scale, new PointCloudShape(points));
        Volatile.Write(ref convex, hull);
        return hull;
    }

    private sealed record ConvexHull(Vector3 Scale, PointCloudShape Shape);

    /// <summary>What makes the mesh unusable, or null.</summary>
    internal string? Problem(bool convex)
    {
        if (Vertices.Length > Content.ContentLimits.MaxMeshVertices || Triangles.Length > 3 * Content.ContentLimits.MaxMeshVertices) return $"mesh '{Name}' has {Vertices.Length} vertices and {Triangles.Length / 3} triangles; a collider takes at most {Content.ContentLimits.MaxMeshVertices} of each";
        if (convex ? Vertices.Length < 4 : Triangles.Length < 3)
            return convex ? $"mesh '{Name}' has {Vertices.Length} vertices; a convex hull needs at least 4" : $"mesh '{Name}' has no triangles";
        if (Triangles.Length % 3 != 0) return $"mesh '{Name}' has {Triangles.Length} triangle indices, which is not a multiple of 3";
        foreach (var v in Vertices)
            if (!Collider.Finite(v)) return $"mesh '{Name}' has a vertex {v} that is not a finite position";
        foreach (int i in Triangles)
            if ((uint)i >= (uint)Vertices.Length) return $"mesh '{Name}' refers to vertex {i} of {Vertices.Length}";
        return null;
    }
}
