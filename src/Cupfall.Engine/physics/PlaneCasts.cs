using System.Numerics;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Ray casts against <see cref="Plane"/> from System.Numerics, whose points p satisfy
/// Normal · p + D = 0. Using that type keeps one plane type in every file that also uses vectors.
/// </summary>
public static class PlaneCasts
{
    /// <summary>The plane with a normal through a point.</summary>
    public static Plane Through(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>
    /// Where the ray meets the plane. A ray parallel to it misses with distance 0; a plane behind
    /// the origin misses with the (negative) distance to it.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float distance)
    {
        float d = Vector3.Dot(ray.Direction, plane.Normal);
        if (MathF.Abs(d) < 1e-6f)
        {
            distance = 0;
            return false;
        }
        distance = -(Vector3.Dot(ray.Origin, plane.Normal) + plane.D) / d;
        return distance > 0;
    }
}
