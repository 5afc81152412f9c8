using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// Bends the mesh of its object with a 3 × 3 × 3 grid of control points spanning the mesh's box
/// in the object's local space. Point (i, j, k) runs 0 to 2 from the box's low to its high side
/// along x, y and z; every vertex follows the points by Bernstein weights of degree 2 per axis,
/// so with the points where they started the mesh keeps its shape. On creation the lattice gives
/// its object's mesh renderer a copy of the mesh of its own, since the renderer's mesh may be
/// shared; after a frame in which points moved it writes the bent shape into that copy, which
/// the window then draws. Colliders keep the unbent shape.
/// </summary>
public sealed class DeformationLattice : Component
{
    public const int PointsPerAxis = LatticeDeformer.PointsPerAxis;

    private readonly Vector3[] points = new Vector3[LatticeDeformer.PointCount];
    private LatticeDeformer? deformer;
    private Mesh? mesh;
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private bool moved;

    // Another component's creation hook may reach the lattice before its own has run.
    private LatticeDeformer Deformer => deformer ?? Fit();

    protected internal override void OnCreate() => _ = Deformer;

    protected internal override void OnAfterFrame()
    {
        if (moved) Apply();
    }

    /// <summary>Point (i, j, k) in world space.</summary>
    public Vector3 GetControlPoint(int i, int j, int k) => Transform.TransformPoint(GetLocalControlPoint(i, j, k));

    /// <summary>Moves point (i, j, k) to a world position; the mesh follows after this frame.</summary>
    public void SetControlPoint(int i, int j, int k, Vector3 worldPosition) =>
        SetLocalControlPoint(i, j, k, Transform.InverseTransformPoint(worldPosition));

    /// <summary>Point (i, j, k) in the object's local space.</summary>
    public Vector3 GetLocalControlPoint(int i, int j, int k)
    {
        _ = Deformer;
        return points[Checked(i, j, k)];
    }

    public void SetLocalControlPoint(int i, int j, int k, Vector3 localPosition)
    {
        _ = Deformer;
        points[Checked(i, j, k)] = localPosition;
        moved = true;
    }

    /// <summary>Where point (i, j, k) started, in the object's local space: evenly spread over the box.</summary>
    public Vector3 GetRestControlPoint(int i, int j, int k)
    {
        Checked(i, j, k);
        return Deformer.RestPoint(i, j, k);
    }

    /// <summary>Puts every point back where it started; the mesh takes its own shape again after this frame.</summary>
    public void ResetControlPoints()
    {
        var d = Deformer;
        for (int i = 0; i < PointsPerAxis; i++)
            for (int j = 0; j < PointsPerAxis; j++)
                for (int k = 0; k < PointsPerAxis; k++)
                    points[LatticeDeformer.Index(i, j, k)] = d.RestPoint(i, j, k);
        moved = true;
    }

    /// <summary>Writes the bent shape into the mesh now rather than after the frame.</summary>
    public void Apply()
    {
        var d = Deformer;
        moved = false;
        if (mesh == null) return;
        d.Deform(points, positions, normals);
        mesh.SetVertices(positions);
        if (d.TurnsNormals) mesh.SetNormals(normals);
    }

    private LatticeDeformer Fit()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.mesh is { IsDestroyed: false } shared)
        {
            mesh = shared.Copy();
            renderer.mesh = mesh;
        }
        else Log.Warning($"The deformation lattice on '{Name}' finds no mesh renderer with a mesh; it bends nothing");
        var vertices = mesh != null ? mesh.Vertices : [];
        deformer = new LatticeDeformer(vertices, mesh != null ? mesh.Normals : []);
        positions = new Vector3[vertices.Length];
        normals = new Vector3[deformer.TurnsNormals ? vertices.Length : 0];
        ResetControlPoints();
        moved = false;
        return deformer;
    }

    private static int Checked(int i, int j, int k)
    {
        if ((uint)i >= PointsPerAxis || (uint)j >= PointsPerAxis || (uint)k >= PointsPerAxis)
            throw new ArgumentOutOfRangeException(nameof(i), $"lattice point ({i}, {j}, {k}) is outside 0 to {PointsPerAxis - 1}");
        return LatticeDeformer.Index(i, j, k);
    }
}
