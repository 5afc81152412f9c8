using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Render;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates and indices. Either one of the
/// ready-made shapes (built on first use) or geometry set in code. A triangle's front is the
/// side from which its corners run clockwise. <see cref="Version"/> grows with every change so
/// the window knows when to upload it again.
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>Largest vertex count a mesh may have: the window draws with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    public PrimitiveShape shape;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private int[] triangles = [];
    private bool built;

    public static Mesh Create(PrimitiveShape shape) => new() { shape = shape, Name = shape.ToString() };

    /// <summary>A sphere of few triangles that the window's shadow map draws in place of <see cref="PrimitiveShape.Sphere"/>.</summary>
    internal static Mesh CoarseSphere()
    {
        var b = new MeshBuilder();
        PrimitiveMeshes.CoarseSphere(b);
        var mesh = new Mesh { Name = "Coarse sphere", built = true };
        (mesh.vertices, mesh.normals, mesh.uv, mesh.triangles) = b.ToArrays();
        return mesh;
    }

    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Vertices { get { EnsureBuilt(); return vertices; } }

    public ReadOnlySpan<Vector3> Normals { get { EnsureBuilt(); return normals; } }

    public ReadOnlySpan<Vector2> Uv { get { EnsureBuilt(); return uv; } }

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles { get { EnsureBuilt(); return triangles; } }

    public int VertexCount { get { EnsureBuilt(); return vertices.Length; } }

    /// <summary>Replaces the positions; the array is reused when the count stays the same.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (values.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, not {values.Length}", nameof(values));
        EnsureBuilt();
        Resize(ref vertices, values.Length);
        values.CopyTo(vertices);
        Changed();
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        EnsureBuilt();
        Resize(ref normals, values.Length);
        values.CopyTo(normals);
        Changed();
    }

    public void SetUv(ReadOnlySpan<Vector2> values)
    {
        EnsureBuilt();
        Resize(ref uv, values.Length);
        values.CopyTo(uv);
        Changed();
    }

    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(indices));
        EnsureBuilt();
        foreach (int i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices", nameof(indices));
        Resize(ref triangles, indices.Length);
        indices.CopyTo(triangles);
        Changed();
    }

    /// <summary>Smooth normals from the triangles around each vertex.</summary>
    public void RecalculateNormals()
    {
        EnsureBuilt();
        Resize(ref normals, vertices.Length);
        Array.Clear(normals);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = FaceNormal(vertices[a], vertices[b], vertices[c]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Changed();
    }

    /// <summary>The not-normalised normal of the side from which a, b, c run clockwise.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>The smallest box holding every vertex, as its two corners.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            EnsureBuilt();
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = vertices[0], max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>An independent copy, for a renderer that changes its geometry.</summary>
    public Mesh Copy()
    {
        EnsureBuilt();
        return new Mesh
        {
            Name = Name,
            shape = PrimitiveShape.Custom,
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            triangles = (int[])triangles.Clone(),
            built = true,
        };
    }

    private void EnsureBuilt()
    {
        if (built) return;
        built = true;
        if (shape == PrimitiveShape.Custom) return;
        var b = new MeshBuilder();
        PrimitiveMeshes.Build(shape, b);
        (vertices, normals, uv, triangles) = b.ToArrays();
        Version++;
    }

    private void Changed() => Version++;

    private static void Resize<T>(ref T[] array, int length)
    {
        if (array.Length != length) array = new T[length];
    }
}
