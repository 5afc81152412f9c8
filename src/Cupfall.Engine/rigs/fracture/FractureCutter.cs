using System.Numerics;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// Breaks the convex hull of a mesh into Voronoi cells around seed points spread through it:
/// every cell is the part of the hull nearer its own seed than any other, so the cells are convex
/// and together fill the hull exactly. The same seed gives the same pieces.
/// </summary>
internal static class FractureCutter
{
    // Candidates drawn per seed; the one farthest from the seeds so far is kept, which evens out the sizes.
    private const int Candidates = 8;

    // Slivers this small a part of the whole are left out: too thin to simulate.
    private const float SmallestShare = 1e-4f;

    public readonly record struct Result(FracturePiece[] Pieces, float IntactVolume, string? Problem);

    public static Result Cut(Mesh mesh, Vector3 scale, int count, int seed)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length < 4) return new([], 0, $"mesh '{mesh.Name}' has {vertices.Length} vertices; a solid needs at least 4");
        var points = new Vector3[vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = vertices[i] * scale;
        var hull = Hull(points, mesh.Triangles);
        var (intactVolume, _) = hull?.MassProperties() ?? default;
        if (hull == null || intactVolume <= 0) return new([], 0, $"mesh '{mesh.Name}' at scale {scale} encloses no volume");

        var seeds = Seeds(hull, Math.Max(count, 1), new Random(seed));
        var pieces = new List<FracturePiece>(seeds.Count);
        for (int i = 0; i < seeds.Count; i++)
        {
            FractureCell? cell = hull;
            for (int j = 0; j < seeds.Count && cell != null; j++)
            {
                if (j == i) continue;
                var n = Vector3.Normalize(seeds[j] - seeds[i]);
                cell = cell.Cut(n, Vector3.Dot(n, (seeds[i] + seeds[j]) / 2));
            }
            if (cell == null) continue;
            var (volume, centre) = cell.MassProperties();
            if (volume < intactVolume * SmallestShare) continue;
            if (Piece(cell, centre, volume, $"{mesh.Name} piece {pieces.Count}") is { } piece) pieces.Add(piece);
        }
        return new(pieces.ToArray(), intactVolume, null);
    }

    /// <summary>The mesh's box cut by the plane of each triangle, turned to face away from the middle.</summary>
    private static FractureCell? Hull(Vector3[] points, ReadOnlySpan<int> triangles)
    {
        var min = points[0];
        var max = points[0];
        var middle = Vector3.Zero;
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            middle += p;
        }
        middle /= points.Length;
        FractureCell? cell = FractureCell.Box(min, max);
        for (int t = 0; t + 2 < triangles.Length && cell != null; t += 3)
        {
            var a = points[triangles[t]];
            var n = Mesh.FaceNormal(a, points[triangles[t + 1]], points[triangles[t + 2]]);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, a - middle) < 0) n = -n;
            cell = cell.Cut(n, Vector3.Dot(n, a));
        }
        return cell;
    }

    private static List<Vector3> Seeds(FractureCell hull, int count, Random random)
    {
        var corners = hull.Corners();
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        var seeds = new List<Vector3>(count);
        int tries = 0;
        while (seeds.Count < count && tries++ < count * 1000)
        {
            Vector3 best = default;
            float bestDistance = -1;
            for (int k = 0; k < Candidates; k++)
            {
                var p = min + (max - min) * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                if (!Inside(hull, p)) continue;
                float nearest = float.MaxValue;
                foreach (var s in seeds) nearest = MathF.Min(nearest, Vector3.DistanceSquared(s, p));
                if (nearest > bestDistance)
                {
                    bestDistance = nearest;
                    best = p;
                }
            }
            if (bestDistance > 1e-10f) seeds.Add(best);
        }
        return seeds;
    }

    private static bool Inside(FractureCell cell, Vector3 p)
    {
        foreach (var f in cell.Faces)
            if (Vector3.Dot(f.Normal, p - f.Points[0]) >= 0) return false;
        return true;
    }

    /// <summary>The piece of a cell, or null for one whose hull the physics refuses, left out like a sliver.</summary>
    private static FracturePiece? Piece(FractureCell cell, Vector3 centre, float volume, string name)
    {
        var corners = cell.Corners();
        for (int i = 0; i < corners.Length; i++) corners[i] -= centre;
        var hull = new PhysicsMesh(corners, []) { Name = name };
        // Pieces are bodies at scale 1: their hulls are built with the cut, not at the burst.
        try { hull.PrepareConvex(Vector3.One); }
        catch (InvalidOperationException) { return null; }

        var b = new MeshBuilder();
        foreach (var f in cell.Faces)
        {
            int first = -1, previous = -1;
            foreach (var p in f.Points)
            {
                int index = b.Add(p - centre, f.Normal, default);
                if (first < 0) first = index;
                else if (previous != first) b.Triangle(first, previous, index);
                previous = index;
            }
        }
        var (vertices, normals, uv, triangles) = b.ToArrays();
        var look = new Mesh { shape = PrimitiveShape.Custom, Name = name };
        look.SetVertices(vertices);
        look.SetNormals(normals);
        look.SetUv(uv);
        look.SetTriangles(triangles);

        return new FracturePiece(centre, volume, look, hull);
    }
}
