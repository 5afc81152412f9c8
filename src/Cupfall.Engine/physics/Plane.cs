using System.Numerics;

namespace Cupfall.Engine.Physics;

/// <summary>The points p with Normal · p + Distance = 0.</summary>
public readonly struct Plane
{
    public Plane(Vector3 normal, float distance)
    {
        Normal = Vector3.Normalize(normal);
        Distance = distance;
    }

    /// <summary>The plane through a point.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>
    /// Where the ray meets the plane. A ray parallel to it misses with distance 0; a plane behind
    /// the origin misses with the (negative) distance to it.
    /// </summary>
    public bool Raycast(Ray ray, out float distance)
    {
        float d = Vector3.Dot(ray.Direction, Normal);
        if (MathF.Abs(d) < 1e-6f)
        {
            distance = 0;
            return false;
        }
        distance = -(Vector3.Dot(ray.Origin, Normal) + Distance) / d;
        return distance > 0;
    }
}
