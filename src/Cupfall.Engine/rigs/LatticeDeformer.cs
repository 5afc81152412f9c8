using System.Numerics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// The arithmetic of a 3 × 3 × 3 lattice over a box. Each vertex keeps where it sits in the box
/// (0 to 1 along each axis) and is placed at the sum of the 27 control points weighted by the
/// degree-2 Bernstein polynomials of those three numbers. With the points evenly spread over
/// the box that sum is the vertex itself. Normals turn by the inverse transpose of the
/// lattice's stretch at the vertex, so the lighting follows the bend.
/// </summary>
internal sealed class LatticeDeformer
{
    public const int PointsPerAxis = 3;
    public const int PointCount = PointsPerAxis * PointsPerAxis * PointsPerAxis;

    // A flat axis still gets some depth, so that its three layers of points stay apart.
    private const float FlatExtent = 1;

    private readonly Vector3[] coordinates;
    private readonly Vector3[] restNormals;

    /// <param name="normals">The mesh's normals; left untouched when their count differs from the vertices'.</param>
    public LatticeDeformer(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals)
    {
        (Min, Size) = BoxAround(vertices);
        coordinates = new Vector3[vertices.Length];
        for (int v = 0; v < vertices.Length; v++) coordinates[v] = (vertices[v] - Min) / Size;
        restNormals = normals.Length == vertices.Length ? normals.ToArray() : [];
    }

    /// <summary>The corner of the box with the smallest coordinates.</summary>
    public Vector3 Min { get; }

    /// <summary>The box's extent along each axis, never zero.</summary>
    public Vector3 Size { get; }

    public int VertexCount => coordinates.Length;

    public bool TurnsNormals => restNormals.Length > 0;

    /// <summary>Index of point (i, j, k) in a 27-point array: i along x, j along y, k along z.</summary>
    public static int Index(int i, int j, int k) => (i * PointsPerAxis + j) * PointsPerAxis + k;

    /// <summary>Where point (i, j, k) sits before anything moves it: evenly spread over the box.</summary>
    public Vector3 RestPoint(int i, int j, int k) => Min + Size * new Vector3(i, j, k) / (PointsPerAxis - 1);

    /// <summary>Places every vertex, and turns every normal when <see cref="TurnsNormals"/>, by the given points.</summary>
    public void Deform(ReadOnlySpan<Vector3> points, Span<Vector3> positions, Span<Vector3> normals)
    {
        Span<float> weights = stackalloc float[PointsPerAxis * 3];
        Span<float> slopes = stackalloc float[PointsPerAxis * 3];
        for (int v = 0; v < coordinates.Length; v++)
        {
            var c = coordinates[v];
            Basis(c.X, weights[..3], slopes[..3]);
            Basis(c.Y, weights[3..6], slopes[3..6]);
            Basis(c.Z, weights[6..], slopes[6..]);
            Vector3 position = default, alongX = default, alongY = default, alongZ = default;
            for (int i = 0; i < PointsPerAxis; i++)
                for (int j = 0; j < PointsPerAxis; j++)
                    for (int k = 0; k < PointsPerAxis; k++)
                    {
                        var p = points[Index(i, j, k)];
                        float wx = weights[i], wy = weights[3 + j], wz = weights[6 + k];
                        position += wx * wy * wz * p;
                        alongX += slopes[i] * wy * wz * p;
                        alongY += wx * slopes[3 + j] * wz * p;
                        alongZ += wx * wy * slopes[6 + k] * p;
                    }
            positions[v] = position;
            if (TurnsNormals) normals[v] = Turn(restNormals[v], alongX, alongY, alongZ);
        }
    }

    /// <summary>The three Bernstein polynomials of degree 2 at t, and their slopes.</summary>
    private static void Basis(float t, Span<float> weights, Span<float> slopes)
    {
        float u = 1 - t;
        weights[0] = u * u;
        weights[1] = 2 * t * u;
        weights[2] = t * t;
        slopes[0] = -2 * u;
        slopes[1] = 2 * (u - t);
        slopes[2] = 2 * t;
    }

    // The stretch maps box coordinates to positions with the columns x, y, z; coordinates are
    // positions divided by Size. A normal turns by the inverse transpose of the whole map, whose
    // cofactor form needs no division and keeps its side when the lattice is turned inside out.
    private Vector3 Turn(Vector3 rest, Vector3 x, Vector3 y, Vector3 z)
    {
        var m = rest * Size;
        var n = m.X * Vector3.Cross(y, z) + m.Y * Vector3.Cross(z, x) + m.Z * Vector3.Cross(x, y);
        if (Vector3.Dot(x, Vector3.Cross(y, z)) < 0) n = -n;
        float length = n.Length();
        return length > 1e-12f ? n / length : rest;
    }

    private static (Vector3 Min, Vector3 Size) BoxAround(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.IsEmpty) return (new Vector3(-FlatExtent / 2), new Vector3(FlatExtent));
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var size = max - min;
        var centre = (min + max) / 2;
        if (size.X < 1e-6f) (min.X, size.X) = (centre.X - FlatExtent / 2, FlatExtent);
        if (size.Y < 1e-6f) (min.Y, size.Y) = (centre.Y - FlatExtent / 2, FlatExtent);
        if (size.Z < 1e-6f) (min.Z, size.Z) = (centre.Z - FlatExtent / 2, FlatExtent);
        return (min, size);
    }
}
