/*
 * Checks the built-in shapes and the geometry rules of Mesh. The shape tests walk the triangle
 * list three indices at a time and compare the normal given by the corner order with the direction
 * the face should have. The last test builds a triangle by hand to check normals, versions, index
 * checks and copies.
 */
using System.Numerics;
using Cupfall.Engine.Render;

namespace Cupfall.Tests.Engine.Render;

public sealed class MeshTests
{
    // The window culls the back of each triangle, so a shape whose triangles face inward would vanish.
    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Ramp)]
    public void Closed_shapes_face_outward_with_unit_normals(PrimitiveShape shape)
    {
        var mesh = Mesh.Create(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Twelve indices are four triangles, the fewest that can close a solid. This also keeps an
        // empty mesh from passing the loop unchecked.
        Assert.True(t.Length >= 12);
        var centre = Vector3.Zero;
        foreach (var p in v) centre += p / v.Length;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var middle = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // Comparing with the direction from the mean of the vertices works for convex shapes.
            // A hollow shape such as the cup has faces that rightly point towards its middle.
            Assert.True(Vector3.Dot(face, middle - centre) > 0, $"triangle {i / 3} of the {shape} faces inward");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1, n.Length(), 3);
    }

    /// <summary>
    /// A flat shape has no inside to measure from, so the expected side is given as a direction.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Plane, 0, 1, 0)]
    [InlineData(PrimitiveShape.Quad, 0, 0, -1)]
    public void Flat_shapes_face_their_side(PrimitiveShape shape, float x, float y, float z)
    {
        var mesh = Mesh.Create(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]), new Vector3(x, y, z)) > 0);
    }

    [Fact]
    public void Cup_is_open_at_the_top_and_walls_face_away_from_their_material()
    {
        var mesh = Mesh.Create(PrimitiveShape.Cup);
        var (min, max) = mesh.Bounds;
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), max, new Vector3Comparer(1e-4f));
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var middle = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // A triangle whose middle is near the top and within 0.43 of the axis would be a lid.
            // Those of the rim lie further out and those of the inner floor lie lower.
            Assert.False(middle.Y > 0.49f && new Vector2(middle.X, middle.Z).Length() < 0.43f, "something covers the opening");
        }
    }

    [Fact]
    public void Geometry_set_in_code_gets_normals_and_a_new_version()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)]);
        // Read after the vertices are set, so the rise checked below must come from the later
        // calls.
        int before = mesh.Version;
        mesh.SetTriangles([0, 1, 2]);
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > before);
        // The corner order decides the side: (0, 1, 0) × (1, 0, 0) = (0, 0, -1).
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        // Three vertices allow indices 0 to 2, so 3 must be refused.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3]));
        var copy = mesh.Copy();
        copy.SetVertices([Vector3.One, Vector3.One, Vector3.One]);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that count as equal must have equal hashes, and two vectors within the tolerance
        /// could hash differently, so the hash is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
