using System.Numerics;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// Camera-facing strips through a list of points, each point with its own width and colour:
/// how trails, lines and particle streaks are drawn. Points are in the drawing library's space.
/// </summary>
internal sealed class Ribbons
{
    private Vector3[] points = new Vector3[64];
    private float[] widths = new float[64];
    private Raylib_cs.Color[] colors = new Raylib_cs.Color[64];

    public int Count { get; private set; }

    public void Begin() => Count = 0;

    public void Add(Vector3 point, float width, Raylib_cs.Color color)
    {
        if (Count == points.Length)
        {
            Array.Resize(ref points, Count * 2);
            Array.Resize(ref widths, Count * 2);
            Array.Resize(ref colors, Count * 2);
        }
        points[Count] = point;
        widths[Count] = width;
        colors[Count] = color;
        Count++;
    }

    /// <summary>Draws the points added since <see cref="Begin"/> as one strip seen from <paramref name="eye"/>.</summary>
    public void Draw(Vector3 eye)
    {
        if (Count < 2) return;
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        for (int i = 0; i < Count; i++)
        {
            var along = points[Math.Min(i + 1, Count - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(along, eye - points[i]);
            float len = side.Length();
            side = len > 1e-8f ? side / len * (widths[i] * 0.5f) : Vector3.Zero;
            var left = points[i] - side;
            var right = points[i] + side;
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Vertex(previousLeft, colors[i - 1]);
                Vertex(left, colors[i]);
                Vertex(right, colors[i]);
                Vertex(previousLeft, colors[i - 1]);
                Vertex(right, colors[i]);
                Vertex(previousRight, colors[i - 1]);
                Rlgl.End();
            }
            previousLeft = left;
            previousRight = right;
        }
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
