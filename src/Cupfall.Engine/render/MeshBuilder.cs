using System.Numerics;

namespace Cupfall.Engine.Render;

/// <summary>Collects vertices and triangles for a mesh; each triangle is turned to face the way its first vertex's normal points.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var n = Mesh.FaceNormal(positions[a], positions[b], positions[c]);
        if (n.LengthSquared() < 1e-14f) return; // collapsed at a pole
        if (Vector3.Dot(n, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Two triangles over corners given in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public (Vector3[], Vector3[], Vector2[], int[]) ToArrays() =>
        (positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
