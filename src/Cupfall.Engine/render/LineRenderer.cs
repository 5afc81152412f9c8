using System.Numerics;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Render;

/// <summary>A camera-facing line through a list of points, its width shaped by a curve over its length.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = new();

    /// <summary>Points are world positions; otherwise they are in the object's own space.</summary>
    public bool useWorldSpace = true;

    public bool loop;
    public float widthMultiplier = 1;

    /// <summary>Width over the line, 0 at the first point to 1 at the last.</summary>
    public Curve widthCurve = Curve.Constant(0, 1, 1);

    public Color startColor = Color.White;
    public Color endColor = Color.White;

    public int positionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    public float WidthAt(float t) => widthMultiplier * widthCurve.Evaluate(t);
}
