/*
 * Keeps one GPU copy for each engine mesh and hands it out while the mesh's version stays the
 * same. TryGet uploads on first use or after a version change, and Upload converts vertex data,
 * texture coordinates and winding to what the drawing library expects. The cache owns the GPU
 * copies and frees them on replacement or in Dispose.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Cupfall.Engine.Render.Mesh;

namespace Cupfall.App.Window;

/// <summary>Engine meshes uploaded to the GPU, uploaded again when their version changes.</summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>
    /// Keys compare by reference, so two meshes with equal contents still have separate entries.
    /// </summary>
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Returns false for a mesh with nothing to draw. Its empty result is stored too, so it is not
    /// converted again until its version changes.
    /// </summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (uploaded.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return gpu.VertexCount > 0;
        }
        // The lookup above fills entry even when the version differs, so this frees the outdated
        // copy before it is replaced.
        if (uploaded.ContainsKey(mesh)) Raylib.UnloadMesh(entry.Gpu);
        gpu = Upload(mesh);
        uploaded[mesh] = (gpu, mesh.Version);
        return gpu.VertexCount > 0;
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
        foreach (var (gpu, _) in uploaded.Values)
            if (gpu.VertexCount > 0) Raylib.UnloadMesh(gpu);
        uploaded.Clear();
    }
}
