using System.Numerics;
using Raylib_cs;
using EngineMesh = Cupfall.Engine.Render.Mesh;

namespace Cupfall.App.Window;

/// <summary>
/// Engine meshes uploaded to the GPU, uploaded again when their version changes, each with its
/// bounding box (centre and half size, in the mesh's own space) worked out at upload.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly record struct Entry(Mesh Gpu, int Version, Vector3 Centre, Vector3 Extent);

    private readonly Dictionary<EngineMesh, Entry> uploaded = new(ReferenceEqualityComparer.Instance);

    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        var entry = Get(mesh);
        gpu = entry.Gpu;
        return gpu.VertexCount > 0;
    }

    /// <summary>The mesh's box, uploading the mesh if it is not yet.</summary>
    public (Vector3 Centre, Vector3 Extent) Bounds(EngineMesh mesh)
    {
        var entry = Get(mesh);
        return (entry.Centre, entry.Extent);
    }

    private Entry Get(EngineMesh mesh)
    {
        if (uploaded.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry;
        if (uploaded.ContainsKey(mesh)) Raylib.UnloadMesh(entry.Gpu);
        var (min, max) = mesh.Bounds;
        entry = new Entry(Upload(mesh), mesh.Version, (min + max) / 2, (max - min) / 2);
        uploaded[mesh] = entry;
        return entry;
    }

    private static unsafe Mesh Upload(EngineMesh source)
    {
        var positions = source.Vertices;
        var triangles = source.Triangles;
        if (positions.Length == 0 || triangles.Length == 0) return default;
        var normals = source.Normals;
        var uv = source.Uv;
        var mesh = new Mesh(positions.Length, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        var n = mesh.NormalsAs<Vector3>();
        // The buffers are sized by the vertex count, so vertices beyond the end of a shorter
        // normal array get an upward normal.
        for (int i = 0; i < n.Length; i++) n[i] = i < normals.Length ? normals[i] : Vector3.UnitY;
        var t = mesh.TexCoordsAs<Vector2>();
        // V is flipped because the two sides count it from opposite edges: 0.25 becomes 0.75.
        // Missing coordinates become zero.
        for (int i = 0; i < t.Length; i++) t[i] = i < uv.Length ? new Vector2(uv[i].X, 1 - uv[i].Y) : Vector2.Zero;
        // The engine's fronts run clockwise on screen, the library's anticlockwise: each triangle is turned over.
        var indices = mesh.IndicesAs<ushort>();
        // Swapping the last two corners reverses the winding: 0, 1, 2 is stored as 0, 2, 1. An
        // incomplete triple at the end is left out.
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values)
            if (entry.Gpu.VertexCount > 0) Raylib.UnloadMesh(entry.Gpu);
        uploaded.Clear();
    }
}
