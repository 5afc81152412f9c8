using System.Numerics;

namespace Cupfall.Engine.Tween;

/// <summary>
/// Motion along waypoints at an even pace: the path is measured once at startup (straight
/// segments, or a curve through the points sampled finely) and walked by distance.
/// </summary>
internal static class PathMotion
{
    private const int CurveSamples = 10;

    /// <summary>Fills the tween's marks with the distance travelled at each sample along the path.</summary>
    internal static void Measure(Tweener t)
    {
        int segments = t.pointCount - 1;
        int perSegment = t.pathType == PathType.Curved ? CurveSamples : 1;
        t.EnsureCapacity(t.pointCount, segments * perSegment + 1);
        var marks = t.marks;
        marks[0] = 0;
        var previous = t.points[0];
        int n = 1;
        for (int s = 0; s < segments; s++)
        {
            for (int j = 1; j <= perSegment; j++)
            {
                var p = PointOn(t, s, (float)j / perSegment);
                marks[n] = marks[n - 1] + Vector3.Distance(previous, p);
                previous = p;
                n++;
            }
        }
        t.markCount = n;
    }

    /// <param name="progress">Eased progress in [0, 1] of the whole length.</param>
    internal static Vector3 At(Tweener t, float progress)
    {
        var marks = t.marks;
        float total = marks[t.markCount - 1];
        if (progress >= 1 || total <= 0) return t.points[t.pointCount - 1];
        float distance = MathF.Max(0, progress) * total;
        int i = 1;
        while (i < t.markCount - 1 && marks[i] < distance) i++;
        float span = marks[i] - marks[i - 1];
        float local = span > 0 ? (distance - marks[i - 1]) / span : 0;
        int perSegment = t.pathType == PathType.Curved ? CurveSamples : 1;
        int sample = i - 1;
        return PointOn(t, sample / perSegment, (sample % perSegment + local) / perSegment);
    }

    private static Vector3 PointOn(Tweener t, int segment, float u)
    {
        var p = t.points;
        var a = p[segment];
        var b = p[segment + 1];
        if (t.pathType == PathType.Linear) return a + (b - a) * u;
        // Catmull-Rom through the waypoints; the end points stand in for the missing neighbours.
        var before = segment > 0 ? p[segment - 1] : a;
        var after = segment + 2 < t.pointCount ? p[segment + 2] : b;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * a + (b - before) * u + (2 * before - 5 * a + 4 * b - after) * u2 + (3 * a - before - 3 * b + after) * u3);
    }
}
