using System.Numerics;
using Cupfall.Engine.Core;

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

    public PhysicsMesh(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices;
        this.triangles = triangles;
    }

    /// <summary>An empty mesh, for an asset file that lists its vertices and triangles.</summary>
    public PhysicsMesh() : this([], []) { }

    public Vector3[] Vertices => vertices;

    public int[] Triangles => triangles;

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
