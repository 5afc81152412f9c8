/*
 * Generates vertices and triangles for the built-in shapes by appending them to a MeshBuilder.
 * Build picks a routine by shape, and these compose a few helpers: RoundBody for balls and
 * capsules, Wall and Disc for turned shapes, Face, FlatQuad and FlatTriangle for flat ones.
 * Winding is not worked out here, since MeshBuilder.Triangle turns each triangle towards its
 * vertices' normals; a wrong normal therefore turns a face inside out as well as lighting it
 * wrongly. Surfaces that meet at a sharp edge get separate vertices, so each keeps its own normal.
 */
using System.Numerics;

namespace Cupfall.Engine.Render;

/// <summary>Geometry of the ready-made shapes.</summary>
internal static class PrimitiveMeshes
{
    private const int Segments = 20;
    /// <summary>
    /// Keep ring counts even: RoundBody takes row rings / 2 as the equator, and only an even count
    /// puts that row at a quarter turn from the pole.
    /// </summary>
    private const int Rings = 12;

    // A ball is seldom more than a few dozen pixels across, and is lit per pixel: with 16 × 8 its
    // outline stays within half a pixel of round, at little over half the vertices of 20 × 12.
    private const int SphereSegments = 16;
    private const int SphereRings = 8;

    /// <summary>
    /// A shape without a case adds nothing. Mesh.EnsureBuilt returns before calling this for
    /// Custom.
    /// </summary>
    public static void Build(PrimitiveShape shape, MeshBuilder b)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere: RoundBody(b, 0.5f, 0, SphereSegments, SphereRings); break;
            // Radius 0.5 with the halves moved 0.5 each way gives a capsule 2 high, the same as
            // the cylinder.
            case PrimitiveShape.Capsule: RoundBody(b, 0.5f, 0.5f, Segments, Rings); break;
            case PrimitiveShape.Box: Box(b); break;
            case PrimitiveShape.Cylinder: Cylinder(b); break;
            case PrimitiveShape.Plane: Plane(b); break;
            case PrimitiveShape.Quad: Quad(b); break;
            case PrimitiveShape.Cup: Cup(b); break;
            case PrimitiveShape.Ramp: Ramp(b); break;
        }
    }

    /// <summary>
    /// A sphere of few triangles, for a shadow map, where only a small ball's outline counts: a
    /// ball is about a dozen texels across there, and this outline stays within half a texel of round.
    /// </summary>
    public static void CoarseSphere(MeshBuilder b) => RoundBody(b, 0.5f, 0, 8, 4);

    /// <summary>
    /// Angle 0 lies on +x and a quarter turn on +z. A negative radius gives the opposite point,
    /// which Wall uses for inward normals.
    /// </summary>
    private static Vector3 Around(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    /// <summary>A sphere, or a capsule when its halves are pushed apart by <paramref name="halfGap"/>.</summary>
    private static void RoundBody(MeshBuilder b, float radius, float halfGap, int segments, int rings)
    {
        // Rows run from the top pole (theta 0) to the bottom one (theta π). A capsule has its
        // equator twice, once per half, and the quads between those two rows form the straight
        // side: 12 rings give 14 rows.
        var rows = new List<(float Theta, float Offset)>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            if (halfGap > 0 && i == rings / 2)
            {
                rows.Add((theta, halfGap));
                rows.Add((theta, -halfGap));
            }
            else rows.Add((theta, i < rings / 2 ? halfGap : -halfGap));
        }
        // One column more than segments: the last repeats the first position with u = 1 instead of
        // 0, so a texture doesn't run backwards across the seam.
        int columns = segments + 1;
        // The index of the first vertex added, so the shape can follow others already in the
        // builder.
        int start = -1;
        for (int r = 0; r < rows.Count; r++)
        {
            var (theta, offset) = rows[r];
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2 * MathF.PI * s / segments;
                // The unit normal ignores the offset, so it is level at both equator rows and the
                // capsule's side shades smoothly into its caps.
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                int index = b.Add(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / segments, (float)r / (rows.Count - 1)));
                if (start < 0) start = index;
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                // The vertex below a is a + columns. In the first and last bands two corners of
                // each quad meet at a pole; MeshBuilder.Triangle drops the collapsed half, leaving
                // one triangle per segment.
                int a = start + r * columns + s;
                b.Quad(a, a + 1, a + 1 + columns, a + columns);
            }
    }

    /// <summary>
    /// The normal must have unit length, while u and v are half edges. For +x with u = (0, 0, 0.5)
    /// and v = (0, 0.5, 0), the corners run from (0.5, -0.5, -0.5) to (0.5, 0.5, 0.5).
    /// </summary>
    private static void Face(MeshBuilder b, Vector3 normal, Vector3 u, Vector3 v)
    {
        var c = normal * 0.5f;
        int i0 = b.Add(c - u - v, normal, new Vector2(0, 0));
        int i1 = b.Add(c + u - v, normal, new Vector2(1, 0));
        int i2 = b.Add(c + u + v, normal, new Vector2(1, 1));
        int i3 = b.Add(c - u + v, normal, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    private static void Box(MeshBuilder b)
    {
        var h = 0.5f;
        // Opposite faces can share u and v, as the builder sets the winding from the normal.
        Face(b, Vector3.UnitX, new Vector3(0, 0, h), new Vector3(0, h, 0));
        Face(b, -Vector3.UnitX, new Vector3(0, 0, h), new Vector3(0, h, 0));
        Face(b, Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, h));
        Face(b, -Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, h));
        Face(b, Vector3.UnitZ, new Vector3(h, 0, 0), new Vector3(0, h, 0));
        Face(b, -Vector3.UnitZ, new Vector3(h, 0, 0), new Vector3(0, h, 0));
    }

    /// <summary>A wall of quads around the y axis between two heights; normals point outward or inward.</summary>
    private static void Wall(MeshBuilder b, float radius, float y0, float y1, bool inward)
    {
        // Vertices go in as pairs, lower then upper, so pair s starts at first + 2s. The loop adds
        // 21 pairs for 20 segments, the last closing the seam.
        int first = -1;
        for (int s = 0; s <= Segments; s++)
        {
            float a = 2 * MathF.PI * s / Segments;
            var n = Around(a, inward ? -1 : 1, 0);
            int lo = b.Add(Around(a, radius, y0), n, new Vector2((float)s / Segments, 0));
            b.Add(Around(a, radius, y1), n, new Vector2((float)s / Segments, 1));
            if (first < 0) first = lo;
        }
        for (int s = 0; s < Segments; s++)
        {
            int i = first + s * 2;
            // Goes round the quad: lower, upper, next upper, next lower.
            b.Quad(i, i + 1, i + 3, i + 2);
        }
    }

    /// <summary>A flat disc (or ring when <paramref name="inner"/> is above 0) at height y facing up or down.</summary>
    private static void Disc(MeshBuilder b, float inner, float outer, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        // Without a hole the disc is a fan around one centre vertex, with the texture laid flat
        // across it. A ring instead wraps the texture around, v running from the inner edge to the
        // outer.
        if (inner <= 0)
        {
            int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = -1;
            for (int s = 0; s <= Segments; s++)
            {
                float a = 2 * MathF.PI * s / Segments;
                int i = b.Add(Around(a, outer, y), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
                if (first < 0) first = i;
            }
            for (int s = 0; s < Segments; s++) b.Triangle(centre, first + s, first + s + 1);
            return;
        }
        int start = -1;
        for (int s = 0; s <= Segments; s++)
        {
            float a = 2 * MathF.PI * s / Segments;
            int i = b.Add(Around(a, inner, y), n, new Vector2((float)s / Segments, 0));
            b.Add(Around(a, outer, y), n, new Vector2((float)s / Segments, 1));
            if (start < 0) start = i;
        }
        for (int s = 0; s < Segments; s++)
        {
            // Pairs are inner then outer, indexed as in Wall.
            int i = start + s * 2;
            b.Quad(i, i + 1, i + 3, i + 2);
        }
    }

    private static void Cylinder(MeshBuilder b)
    {
        Wall(b, 0.5f, -1, 1, inward: false);
        Disc(b, 0, 0.5f, 1, up: true);
        Disc(b, 0, 0.5f, -1, up: false);
    }

    private static void Plane(MeshBuilder b)
    {
        // The grid is 11 by 11 vertices. The 5 subtracted below is half of cells and centres the
        // plane, so change them together.
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(x - 5f, 0, z - 5f), Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Counts from vertex 0, so the builder must be empty when this runs. For x = 2, z
                // = 1, i is 13 and the corners are 13, 14, 25 and 24.
                int i = z * (cells + 1) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
    }

    private static void Quad(MeshBuilder b)
    {
        // The front faces -z, towards a camera looking along +z.
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    private static void Cup(MeshBuilder b)
    {
        // Walls and floor are both 0.06 thick. The ring at the top joins the outer and inner
        // walls; its points use the same angles as theirs, so the edges meet without gaps.
        const float outer = 0.5f, inner = 0.44f, bottom = -0.5f, floor = -0.44f, top = 0.5f;
        Wall(b, outer, bottom, top, inward: false);
        Wall(b, inner, floor, top, inward: true);
        Disc(b, inner, outer, top, up: true);
        Disc(b, 0, outer, bottom, up: false);
        Disc(b, 0, inner, floor, up: true);
    }

    private static void Ramp(MeshBuilder b)
    {
        // The slope climbs from the edge at z = -0.5 to the top at z = 0.5, so nothing stands at
        // the near side. An R marks the corners at x = 0.5.
        var lowNear = new Vector3(-0.5f, -0.5f, -0.5f);
        var lowNearR = new Vector3(0.5f, -0.5f, -0.5f);
        var lowFar = new Vector3(-0.5f, -0.5f, 0.5f);
        var lowFarR = new Vector3(0.5f, -0.5f, 0.5f);
        var highFar = new Vector3(-0.5f, 0.5f, 0.5f);
        var highFarR = new Vector3(0.5f, 0.5f, 0.5f);
        FlatQuad(b, -Vector3.UnitY, lowNear, lowNearR, lowFarR, lowFar);
        FlatQuad(b, Vector3.UnitZ, lowFar, lowFarR, highFarR, highFar);
        FlatQuad(b, Vector3.Normalize(new Vector3(0, 1, -1)), lowNear, lowNearR, highFarR, highFar);
        FlatTriangle(b, -Vector3.UnitX, lowNear, lowFar, highFar);
        FlatTriangle(b, Vector3.UnitX, lowNearR, lowFarR, highFarR);
    }

    /// <summary>
    /// Corners must go in order around the quad, in either direction; n decides which side is the
    /// front.
    /// </summary>
    private static void FlatQuad(MeshBuilder b, Vector3 n, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        int i0 = b.Add(p0, n, new Vector2(0, 0));
        int i1 = b.Add(p1, n, new Vector2(1, 0));
        int i2 = b.Add(p2, n, new Vector2(1, 1));
        int i3 = b.Add(p3, n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    private static void FlatTriangle(MeshBuilder b, Vector3 n, Vector3 p0, Vector3 p1, Vector3 p2) =>
        b.Triangle(b.Add(p0, n, new Vector2(0, 0)), b.Add(p1, n, new Vector2(1, 0)), b.Add(p2, n, new Vector2(0, 1)));
}
