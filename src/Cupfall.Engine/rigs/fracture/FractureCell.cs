using System.Numerics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// A convex polyhedron kept as its faces, each a convex polygon with its outward normal. Cutting
/// it by a plane keeps the part behind the plane and closes the cut with a new face, so a cell
/// cut by any number of planes stays closed and convex.
/// </summary>
internal sealed class FractureCell
{
    // Points this close to a plane count as on it.
    private const float OnPlane = 1e-5f;

    internal readonly record struct Face(Vector3 Normal, Vector3[] Points);

    public FractureCell(List<Face> faces) => Faces = faces;

    public List<Face> Faces { get; }

    public static FractureCell Box(Vector3 min, Vector3 max)
    {
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        return new FractureCell(
        [
            new(-Vector3.UnitX, [P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0)]),
            new(Vector3.UnitX, [P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1)]),
            new(-Vector3.UnitY, [P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1)]),
            new(Vector3.UnitY, [P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0)]),
            new(-Vector3.UnitZ, [P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0)]),
            new(Vector3.UnitZ, [P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1)]),
        ]);
    }

    /// <summary>The part where n · p ≤ d, this cell itself when nothing lies beyond, or null when nothing is left.</summary>
    public FractureCell? Cut(Vector3 n, float d)
    {
        bool beyond = false, behind = false;
        foreach (var f in Faces)
            foreach (var p in f.Points)
            {
                float s = Vector3.Dot(n, p) - d;
                if (s > OnPlane) beyond = true;
                else behind = true;
            }
        if (!beyond) return this;
        if (!behind) return null;

        var faces = new List<Face>(Faces.Count + 1);
        var cap = new List<Vector3>();
        var kept = new List<Vector3>();
        foreach (var f in Faces)
        {
            kept.Clear();
            var pts = f.Points;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                float sa = Vector3.Dot(n, a) - d, sb = Vector3.Dot(n, b) - d;
                if (sa <= OnPlane)
                {
                    kept.Add(a);
                    if (sa >= -OnPlane) cap.Add(a);
                }
                if ((sa < -OnPlane && sb > OnPlane) || (sa > OnPlane && sb < -OnPlane))
                {
                    var p = a + (b - a) * (sa / (sa - sb));
                    kept.Add(p);
                    cap.Add(p);
                }
            }
            if (kept.Count >= 3 && Area(kept) > OnPlane * OnPlane) faces.Add(f with { Points = kept.ToArray() });
        }
        var ring = AroundNormal(Distinct(cap), n);
        if (ring.Length >= 3 && Area(ring) > OnPlane * OnPlane) faces.Add(new Face(n, ring));
        return faces.Count >= 4 ? new FractureCell(faces) : null;
    }

    /// <summary>Every corner once.</summary>
    public Vector3[] Corners()
    {
        var all = new List<Vector3>();
        foreach (var f in Faces) all.AddRange(f.Points);
        return Distinct(all);
    }

    /// <summary>Volume and centre of mass, from tetrahedra between a point inside and each face's fan of triangles.</summary>
    public (float Volume, Vector3 Centroid) MassProperties()
    {
        var corners = Corners();
        var inside = Vector3.Zero;
        foreach (var c in corners) inside += c;
        inside /= Math.Max(corners.Length, 1);
        double volume = 0;
        var moment = Vector3.Zero;
        foreach (var f in Faces)
            for (int i = 1; i + 1 < f.Points.Length; i++)
            {
                var a = f.Points[0];
                var b = f.Points[i];
                var c = f.Points[i + 1];
                float v = MathF.Abs(Vector3.Dot(a - inside, Vector3.Cross(b - inside, c - inside))) / 6;
                volume += v;
                moment += v * (inside + a + b + c) / 4;
            }
        return volume > 0 ? ((float)volume, moment / (float)volume) : (0, inside);
    }

    private static float Area(IReadOnlyList<Vector3> polygon)
    {
        var sum = Vector3.Zero;
        for (int i = 1; i + 1 < polygon.Count; i++) sum += Vector3.Cross(polygon[i] - polygon[0], polygon[i + 1] - polygon[0]);
        return sum.Length() / 2;
    }

    private static Vector3[] Distinct(List<Vector3> points)
    {
        var result = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            bool seen = false;
            foreach (var q in result)
                if (Vector3.DistanceSquared(p, q) <= OnPlane * OnPlane * 4) { seen = true; break; }
            if (!seen) result.Add(p);
        }
        return result.ToArray();
    }

    /// <summary>The points of a convex polygon in the plane with normal n, in order around it.</summary>
    private static Vector3[] AroundNormal(Vector3[] points, Vector3 n)
    {
        if (points.Length < 3) return points;
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(n, u);
        return points.OrderBy(p => MathF.Atan2(Vector3.Dot(p - centre, v), Vector3.Dot(p - centre, u))).ToArray();
    }
}
