/*
 * Checks a 3 by 3 by 3 grid of control points that bends a mesh, against results worked out by
 * hand or from the unbent mesh. Points are set in local or world space, and the renderer's mesh
 * takes the new shape when a frame runs or Apply is called. The unbent mesh stays at hand as the
 * reference, because the lattice gives the renderer a mesh of its own. Most of the expected
 * numbers rest on two properties of the quadratic weights: they add up to one, and they reproduce
 * any linear change of the points exactly.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;

namespace Cupfall.Tests.Engine.Rigs;

public sealed class DeformationLatticeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// objects or log lines.
    /// </summary>
    private readonly Runtime rt = new();

    public DeformationLatticeTests() => rt.Logger.EchoToConsole = false;

    /// <summary>
    /// The mesh has to be on the renderer before the lattice is added, because the lattice looks
    /// for it at that moment. The odd rotation keeps local and world axes apart, so mixing up the
    /// two spaces shows in the results.
    /// </summary>
    private static (DeformationLattice Lattice, MeshRenderer Renderer) Bent(Mesh mesh, Vector3 position = default, Vector3? scale = null)
    {
        var obj = new SceneObject("Plank");
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        obj.Transform.LocalScale = scale ?? Vector3.One;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        return (obj.AddComponent<DeformationLattice>(), renderer);
    }

    /// <summary>
    /// Yields the 27 index triples, each index running from 0 to 2.
    /// </summary>
    private static IEnumerable<(int I, int J, int K)> AllPoints()
    {
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                for (int k = 0; k < 3; k++)
                    yield return (i, j, k);
    }

    private static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // The plane is flat: its lattice gets a unit of depth across it rather than three points in one place.
    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Plane)]
    public void Points_span_the_mesh_box_and_set_in_place_leave_the_mesh_unchanged(PrimitiveShape shape)
    {
        var shared = Mesh.Create(shape);
        var (lattice, renderer) = Bent(shared, new Vector3(3, 1, -2), new Vector3(4, 0.5f, 1));
        var (min, max) = shared.Bounds;
        if (max.Y == min.Y) (min.Y, max.Y) = (min.Y - 0.5f, max.Y + 0.5f);
        // Rest points are in the mesh's own space: index 0 is the low side of the box, 1 the
        // middle and 2 the high side, whatever the object's position and scale.
        Close(min, lattice.GetRestControlPoint(0, 0, 0));
        Close((min + max) / 2, lattice.GetRestControlPoint(1, 1, 1));
        Close(new Vector3(max.X, min.Y, max.Z), lattice.GetRestControlPoint(2, 0, 2));

        foreach (var (i, j, k) in AllPoints())
        {
            var world = lattice.GetControlPoint(i, j, k);
            // Writing back the point just read runs it through world to local and back again, so
            // the looser tolerance allows for the rounding of both conversions.
            lattice.SetControlPoint(i, j, k, world);
            Close(world, lattice.GetControlPoint(i, j, k), 1e-4f);
        }
        rt.RunFrame(Frame);

        // The shared mesh may serve other renderers, so the bent vertices must go into a separate
        // one.
        Assert.NotSame(shared, renderer.mesh);
        var bent = renderer.mesh!;
        Assert.Equal(shared.VertexCount, bent.VertexCount);
        for (int v = 0; v < shared.VertexCount; v++)
        {
            Close(shared.Vertices[v], bent.Vertices[v]);
            Close(shared.Normals[v], bent.Normals[v], 1e-4f);
        }
    }

    // Box coordinates of a vertex, and the weight of point (1, 2, 0) there by hand:
    // B0 = (1 - t)², B1 = 2t(1 - t), B2 = t².
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(0.5f, 1, 0, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.03125f)]
    [InlineData(0.25f, 0.75f, 0.5f, 0.052734375f)]
    public void Moving_one_point_moves_each_vertex_by_its_weight(float s, float t, float u, float weight)
    {
        var corner = new Vector3(-1, -2, 0);
        var size = new Vector3(2, 4, 1);
        var mesh = new Mesh();
        // The first two vertices pin the bounds to the intended box, and the third is the one
        // under test. For (0.5, 1, 0) it lies at (0, 2, 0).
        mesh.SetVertices([corner, corner + size, corner + size * new Vector3(s, t, u)]);
        var (lattice, renderer) = Bent(mesh);
        var push = new Vector3(0.4f, -1.2f, 2);

        lattice.SetLocalControlPoint(1, 2, 0, lattice.GetRestControlPoint(1, 2, 0) + push);
        // Setting a point does not touch the mesh by itself; the vertex moves only once the frame
        // has run.
        Close(mesh.Vertices[2], renderer.mesh!.Vertices[2]);
        rt.RunFrame(Frame);

        // For (0.25, 0.75, 0.5) the weight is 0.375 * 0.5625 * 0.25 = 0.052734375. The vertex at
        // the box's low corner has t = 0, so its weight is zero and it stays.
        Close(mesh.Vertices[2] + weight * push, renderer.mesh.Vertices[2]);
        Close(mesh.Vertices[0], renderer.mesh.Vertices[0]);
    }

    [Fact]
    public void Raising_the_middle_slice_in_world_space_lifts_the_middle_and_leaves_the_ends()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new(-0.5f, 0, 0), new(0, 0, 0), new(0.5f, 0, 0), new(0, 0.5f, 0.5f), new(0, -0.5f, -0.5f)]);
        var obj = new SceneObject("Plank");
        obj.Transform.Position = new Vector3(2, 1, -3);
        obj.Transform.LocalScale = new Vector3(4, 0.5f, 1);
        obj.AddComponent<MeshRenderer>().mesh = mesh;
        var lattice = obj.AddComponent<DeformationLattice>();

        for (int j = 0; j < 3; j++)
            for (int k = 0; k < 3; k++)
                lattice.SetControlPoint(1, j, k, obj.Transform.Position + new Vector3(0, 0.3f + 0.25f * (j - 1), 0.5f * (k - 1)));
        rt.RunFrame(Frame);

        var bent = obj.GetComponent<MeshRenderer>()!.mesh!;
        // At the middle of the length the slice has weight 2 * 0.5 * 0.5 = 0.5, so 0.3 m of raise
        // becomes 0.15 m. At both ends the weight is zero.
        float[] lift = [0, 0.15f, 0, 0.15f, 0.15f];
        for (int v = 0; v < lift.Length; v++)
            Close(obj.Transform.TransformPoint(mesh.Vertices[v]) + new Vector3(0, lift[v], 0), obj.Transform.TransformPoint(bent.Vertices[v]));
    }

    // The second stretch turns the lattice inside out: the normals must still point away from the shape.
    [Theory]
    [InlineData(2, 1, 0.5f)]
    [InlineData(-1, 1, 1)]
    public void A_stretch_of_every_point_stretches_the_mesh_and_turns_its_normals(float x, float y, float z)
    {
        var shared = Mesh.Create(PrimitiveShape.Capsule);
        var (lattice, renderer) = Bent(shared);
        var stretch = new Vector3(x, y, z);
        foreach (var (i, j, k) in AllPoints())
            lattice.SetLocalControlPoint(i, j, k, lattice.GetRestControlPoint(i, j, k) * stretch);
        // Apply bends the mesh straight away, with no frame in between.
        lattice.Apply();

        var bent = renderer.mesh!;
        for (int v = 0; v < shared.VertexCount; v++)
        {
            Close(shared.Vertices[v] * stretch, bent.Vertices[v]);
            // Normals take the inverse of the stretch to stay at right angles to the surface. With
            // x = -1 this only flips their x, which still points outward on the mirrored shape.
            Close(Vector3.Normalize(shared.Normals[v] / stretch), bent.Normals[v], 1e-4f);
        }
    }

    [Fact]
    public void Reset_puts_every_point_back_and_the_mesh_takes_its_shape_again()
    {
        var shared = Mesh.Create(PrimitiveShape.Capsule);
        var (lattice, renderer) = Bent(shared);
        // The points are scattered unevenly, for example (2, 1, 0) goes to (2, -1, 2), so the
        // reset has real work to undo.
        foreach (var (i, j, k) in AllPoints())
            lattice.SetLocalControlPoint(i, j, k, new Vector3(i * j, k - j, i + k));
        rt.RunFrame(Frame);
        Assert.NotEqual(shared.Vertices[5], renderer.mesh!.Vertices[5]);

        lattice.ResetControlPoints();
        rt.RunFrame(Frame);

        // Points must return exactly, while the vertices are recomputed from them and so are
        // compared with a tolerance.
        foreach (var (i, j, k) in AllPoints()) Assert.Equal(lattice.GetRestControlPoint(i, j, k), lattice.GetLocalControlPoint(i, j, k));
        for (int v = 0; v < shared.VertexCount; v++) Close(shared.Vertices[v], renderer.mesh.Vertices[v]);
    }

    [Fact]
    public void Without_a_mesh_the_points_still_move_and_a_point_off_the_grid_is_refused()
    {
        var lattice = new SceneObject("Bare").AddComponent<DeformationLattice>();
        // The warning is there before any frame has run, and it names the object.
        Assert.Contains(rt.Logger.Lines, l => l.Type == LogType.Warning && l.Text.Contains("'Bare'", StringComparison.Ordinal));
        lattice.SetControlPoint(1, 1, 1, new Vector3(0, 2, 0));
        rt.RunFrame(Frame);
        // The object stands unturned at the origin, so local and world positions agree and the
        // value comes back exactly.
        Assert.Equal(new Vector3(0, 2, 0), lattice.GetControlPoint(1, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => lattice.SetControlPoint(3, 0, 0, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => lattice.GetLocalControlPoint(0, -1, 0));
    }
}
