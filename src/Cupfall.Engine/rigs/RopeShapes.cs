using System.Numerics;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>How far a rope particle (a small sphere) has sunk into a collider, and which way is out.</summary>
internal static class RopeShapes
{
    /// <summary>True when the particle overlaps; <paramref name="push"/> then moves it onto the surface.</summary>
    public static bool Penetration(Collider collider, Vector3 particle, float radius, out Vector3 push)
    {
        var t = collider.Transform;
        var local = t.InverseTransformPoint(particle);
        var scale = t.LossyScale;
        switch (collider)
        {
            case SphereCollider s:
                return OutOfSphere(t.TransformPoint(s.center), s.radius * MaxAbs(scale), particle, radius, out push);
            case CapsuleCollider cap:
                {
                    float r = cap.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                    float half = MathF.Max(0, cap.height / 2 - cap.radius);
                    var a = t.TransformPoint(cap.center + new Vector3(0, half, 0));
                    var b = t.TransformPoint(cap.center - new Vector3(0, half, 0));
                    return OutOfSphere(ClosestOnSegment(a, b, particle), r, particle, radius, out push);
                }
            case BoxCollider box:
                return OutOfLocal(t, local - box.center, box.size / 2, box.center, particle, radius, cylinder: false, out push);
            case CylinderCollider cyl:
                return OutOfLocal(t, local - cyl.center, new Vector3(cyl.radius, cyl.height / 2, cyl.radius), cyl.center, particle, radius, cylinder: true, out push);
            default:
                push = default;
                return false;
        }
    }

    private static bool OutOfSphere(Vector3 centre, float r, Vector3 particle, float radius, out Vector3 push)
    {
        var d = particle - centre;
        float dist = d.Length();
        float reach = r + radius;
        push = default;
        if (dist >= reach) return false;
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        push = n * (reach - dist);
        return true;
    }

    // Boxes and upright cylinders, in the collider's own space: the nearest surface point there,
    // the push measured in the world, so a scaled collider pushes by world distances.
    private static bool OutOfLocal(Core.Transform t, Vector3 q, Vector3 half, Vector3 centre, Vector3 particle, float radius, bool cylinder, out Vector3 push)
    {
        push = default;
        var scale = Vector3.Abs(t.LossyScale);
        Vector3 surface, normal;
        bool inside;
        if (cylinder)
        {
            var radial = new Vector2(q.X, q.Z);
            float rl = radial.Length();
            inside = rl <= half.X && MathF.Abs(q.Y) <= half.Y;
            if (!inside)
            {
                var r = rl > half.X ? radial * (half.X / rl) : radial;
                surface = new Vector3(r.X, Math.Clamp(q.Y, -half.Y, half.Y), r.Y);
                return Outside(t, surface + centre, particle, radius, out push);
            }
            float side = (half.X - rl) * MathF.Max(scale.X, scale.Z);
            float cap = (half.Y - MathF.Abs(q.Y)) * scale.Y;
            if (side < cap)
            {
                var dir = rl > 1e-6f ? radial / rl : Vector2.UnitX;
                surface = new Vector3(dir.X * half.X, q.Y, dir.Y * half.X);
                normal = new Vector3(dir.X, 0, dir.Y);
            }
            else
            {
                float sign = q.Y >= 0 ? 1 : -1;
                surface = new Vector3(q.X, sign * half.Y, q.Z);
                normal = new Vector3(0, sign, 0);
            }
        }
        else
        {
            inside = MathF.Abs(q.X) <= half.X && MathF.Abs(q.Y) <= half.Y && MathF.Abs(q.Z) <= half.Z;
            if (!inside) return Outside(t, Vector3.Clamp(q, -half, half) + centre, particle, radius, out push);
            var depth = (half - Vector3.Abs(q)) * scale;
            int axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : depth.Y <= depth.Z ? 1 : 2;
            float sign = q[axis] >= 0 ? 1 : -1;
            surface = q;
            surface[axis] = sign * half[axis];
            normal = Vector3.Zero;
            normal[axis] = sign;
        }
        var world = t.TransformPoint(surface + centre);
        push = world - particle + Vector3.Normalize(t.TransformDirection(normal)) * radius;
        return true;
    }

    private static bool Outside(Core.Transform t, Vector3 localSurface, Vector3 particle, float radius, out Vector3 push)
    {
        var d = particle - t.TransformPoint(localSurface);
        float dist = d.Length();
        push = default;
        if (dist >= radius || dist < 1e-9f) return false;
        push = d / dist * (radius - dist);
        return true;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * s;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
