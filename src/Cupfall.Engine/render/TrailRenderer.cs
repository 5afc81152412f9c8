using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Render;

/// <summary>
/// A ribbon behind a moving object: its world position is recorded after every frame and each
/// point fades out <see cref="time"/> seconds of game time later.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point stays.</summary>
    public float time = 5;

    public float widthMultiplier = 1;

    /// <summary>Width over the trail, 0 at the head (the object) to 1 at the oldest point.</summary>
    public Curve widthCurve = Curve.Constant(0, 1, 1);

    /// <summary>A new point is added once the object has moved this far from the last one.</summary>
    public float minVertexDistance = 0.1f;

    public bool emitting = true;

    /// <summary>Colour over the trail, head to tail, multiplied with the material's colour.</summary>
    public Gradient colorGradient = new();

    private Vector3[] points = new Vector3[16];
    private float[] times = new float[16];
    private int first;
    private int count;

    public int positionCount => count;

    /// <summary>Point i, oldest first.</summary>
    public Vector3 GetPosition(int index) => points[(first + index) % points.Length];

    /// <summary>Game time at which point i was recorded.</summary>
    public float GetPointTime(int index) => times[(first + index) % times.Length];

    /// <summary>Removes every point, so the trail starts afresh from where the object is.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    protected internal override void OnAfterFrame() => Record(Transform.Position, Core.Time.GameTime);

    /// <summary>Drops expired points, then adds the object's position once it is far enough from the newest point.</summary>
    public void Record(Vector3 position, float now)
    {
        while (count > 0 && now - GetPointTime(0) > time)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (!emitting) return;
        if (count > 0 && Vector3.Distance(GetPosition(count - 1), position) < minVertexDistance) return;
        if (count == points.Length) Grow();
        int slot = (first + count) % points.Length;
        points[slot] = position;
        times[slot] = now;
        count++;
    }

    private void Grow()
    {
        var p = new Vector3[points.Length * 2];
        var t = new float[times.Length * 2];
        for (int i = 0; i < count; i++)
        {
            p[i] = GetPosition(i);
            t[i] = GetPointTime(i);
        }
        points = p;
        times = t;
        first = 0;
    }
}
